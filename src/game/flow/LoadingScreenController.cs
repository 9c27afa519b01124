using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The loading screen: loads the next scene in the background while it shows the scene's title and the
/// progress, raises <see cref="OnLoaded"/> once at 90 % and lets the scene replace the loading scene only after
/// <see cref="Finish"/>. Both clocks run again while it shows (the level before may have left them stopped).</summary>
public class LoadingScreenController : Component
{
    /// <summary>Progress at which the scene waits for activation.</summary>
    public const float ReadyProgress = 0.9f;

    [DataField] RichText? loadingText = null;
    [DataField] RichText? sceneTitleText = null;
    [DataField] EventHook OnLoaded = new();
    /// <summary>A bar filled with the progress (full when the scene is ready).</summary>
    public Image? progressBar;

    [NotData] bool loaded;
    [NotData] bool finish;
    int shownPercent = -1;

    /// <summary>The load under way, once started.</summary>
    public SceneLoadOperation? Operation { get; private set; }
    public bool IsLoaded => loaded;

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        GlobalController.timeScale = 1f;
        string target = LoadingTarget.Name;
        if (sceneTitleText != null) sceneTitleText.text = GameSettings.Instance.GetSceneTitleFromName(target);
        if (progressBar != null) progressBar.fillAmount = 0f;
        StartRoutine(nameof(LoadRoutine), LoadRoutine(target));
    }

    /// <summary>The loaded scene may replace the loading scene (at once when it is ready, or as soon as it is).</summary>
    public void Finish() => finish = true;

    IEnumerator LoadRoutine(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Error("No Scene Name", this);
            yield break;
        }
        yield return null;
        var op = Runtime.Current.Scenes.LoadSceneAsync(sceneName);
        Operation = op;
        op.AllowSceneActivation = false;
        Log.Info("Pro :" + op.Progress.ToString(CultureInfo.InvariantCulture), this);
        while (!op.IsDone)
        {
            ShowProgress(op.Progress);
            if (op.Progress >= ReadyProgress)
            {
                if (!loaded)
                {
                    loaded = true;
                    OnLoaded.Invoke();
                }
                if (loadingText != null) loadingText.text = "";
                if (finish) op.AllowSceneActivation = true;
            }
            yield return null;
        }
        // A scene that could not be built leaves the loading scene up; the load has logged why.
        if (op.Error != null && loadingText != null) loadingText.text = $"{sceneName} could not be loaded";
    }

    void ShowProgress(float progress)
    {
        if (progressBar != null) progressBar.fillAmount = Math.Clamp(progress / ReadyProgress, 0f, 1f);
        int percent = (int)MathF.Round(progress * 100f, MidpointRounding.ToEven);
        if (loadingText == null || percent == shownPercent) return;
        shownPercent = percent;     // the text is rebuilt only when the number changes
        loadingText.text = "Loading progress: " + percent.ToString("00", CultureInfo.InvariantCulture) + "%";
    }
}
