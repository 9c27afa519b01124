using System.Collections;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Loads one scene, once: at once, or in the background with its progress reported to <see cref="Progress"/>
/// (1 when the scene is ready, just before it takes over).</summary>
public class SceneLoader : Component
{
    public EventHook<float> Progress = new();
    [DataField] string sceneName = "";
    [DataField] bool async = true;
    /// <summary>Seconds between progress reports (0: every frame); below 0 the scene takes over as soon as it is built.</summary>
    [DataField] float progressUpdateInterval = 0f;
    [DataField] bool onStart = true;

    public bool IsLoading { get; private set; }

    protected override void Start()
    {
        if (onStart) Load();
    }

    public virtual void Load() => Load(sceneName);

    public virtual void Load(string sceneName)
    {
        if (IsLoading) return;
        IsLoading = true;
        if (!async)
        {
            Runtime.Current.Scenes.LoadScene(sceneName);
            return;
        }
        var op = Runtime.Current.Scenes.LoadSceneAsync(sceneName);
        if (progressUpdateInterval < 0) return;
        op.AllowSceneActivation = false;
        StartRoutine(nameof(ProgressRoutine), ProgressRoutine(op));
    }

    IEnumerator ProgressRoutine(SceneLoadOperation op)
    {
        while (true)
        {
            // Held back, the load is done once the scene only waits to take over.
            if (op.IsReadyToActivate || op.IsDone)
            {
                Progress.Invoke(1f);
                yield return null;
                op.AllowSceneActivation = true;
                yield break;
            }
            Progress.Invoke(op.Progress);
            if (progressUpdateInterval > 0) yield return new WaitSeconds(progressUpdateInterval);
            else yield return null;
        }
    }
}
