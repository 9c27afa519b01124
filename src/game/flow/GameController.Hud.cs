using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Tavorel.Platformer;

// The head-up display of the session: hearts, the two banners, the countdown and the screen wipe.
public partial class GameController
{
    /// <summary>Seconds the hearts stay up after a change of health.</summary>
    public const float HeartsShowSeconds = 5f;
    /// <summary>A banner is up this long, then takes this long to go.</summary>
    public const float BannerUpSeconds = 2f, BannerOutSeconds = 1.5f;
    /// <summary>Seconds the screen wipe takes to close or open.</summary>
    public const float WipeSeconds = 1f;

    static readonly WaitSeconds bannerUp = new(BannerUpSeconds), bannerOut = new(BannerOutSeconds);
    readonly List<Image> heartImages = new();

    // ---- hearts ----

    /// <summary>Shows the hearts for a while and sets each heart full or empty from Pib's health.</summary>
    public virtual void UpdateHealth()
    {
        StopRoutine(nameof(ShowHeartsForSeconds));
        StartRoutine(nameof(ShowHeartsForSeconds), ShowHeartsForSeconds(HeartsShowSeconds));
        RefreshHearts();
    }

    public void ResetHeartContainerChildren() { }

    IEnumerator ShowHeartsForSeconds(float seconds)
    {
        UI_HeartsAnimator?.SetBool("Show", true);
        yield return new WaitSeconds(seconds);
        // At one hit point or less the hearts stay on screen as a warning.
        if (CurrentHealth > 1) UI_HeartsAnimator?.SetBool("Show", !AutoHideHUD);
    }

    int CurrentHealth => pibHealthController != null ? pibHealthController.currentHealth : 0;

    /// <summary>Heart i (counting the container's own image as 0) is full while i ≤ health.</summary>
    void RefreshHearts()
    {
        if (heartContainer == null) return;
        heartImages.Clear();
        heartContainer.Object.GetComponentsInChildren(false, heartImages);
        int health = CurrentHealth;
        for (int i = 0; i < heartImages.Count; i++)
        {
            var image = heartImages[i];
            if (i == 0 && image.Object == heartContainer.Object) continue;
            var sprite = i <= health ? fullHeartSprite : emptyHeartSprite;
            if (sprite.IsShownBy(image)) continue;
            sprite.ApplyTo(image);
            image.GetComponent<Animator>()?.SetTrigger("Triggered");
        }
    }

    // ---- banners ----

    public void ShowAreaTitle(string Title)
    {
        StopRoutine(nameof(AreaTitle));
        StartRoutine(nameof(AreaTitle), AreaTitle(Title));
    }

    public void ShowCheckpointText(string text)
    {
        StopRoutine(nameof(CheckpointText));
        StartRoutine(nameof(CheckpointText), CheckpointText(text));
    }

    IEnumerator AreaTitle(string title) => Banner(title, areaText, areaTextAnimator, areaTextObject);
    IEnumerator CheckpointText(string text) => Banner(text, checkpointText, checkpointTextAnimator, checkpointTextObject);

    static IEnumerator Banner(string text, Text? label, Animator? animator, SceneObject? banner)
    {
        if (label != null) label.text = text;
        banner?.SetActive(true);
        animator?.SetBool("Activated", true);
        yield return bannerUp;
        animator?.SetBool("Activated", false);
        yield return bannerOut;
        banner?.SetActive(false);
    }

    // ---- screen wipe ----

    /// <summary>Wipes the screen to black (<paramref name="on"/>) or opens it again, with the matching sound.</summary>
    public void BlackMaskToggle(bool on)
    {
        var session = Instance ?? this;
        if (on)
        {
            session.AreaTransitionEffects(WipeSeconds);
            maskFadeController?.FadeOut(WipeSeconds);
        }
        else
        {
            session.AreaTransitionEndEffect(WipeSeconds);
            maskFadeController?.FadeIn(WipeSeconds);
        }
    }

    // ---- countdown ----

    /// <summary>Starts a countdown display of <paramref name="seconds"/>; each whole second sounds tick or tock.</summary>
    public void PlayTickTockTimer(float seconds) => StartRoutine(nameof(ClassicTimer), ClassicTimer(seconds));

    /// <summary>Every running countdown ends on its next frame.</summary>
    public void StopTickTock() => cancelTimer = true;

    IEnumerator ClassicTimer(float seconds)
    {
        cancelTimer = false;
        timerText?.Object.SetActive(true);
        float remaining = seconds;
        // Starting from 0 makes the first frame sound at once, unless the countdown already shows 0.
        int previous = 0, shown = int.MinValue;
        bool tick = true;
        while (!cancelTimer && remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            int whole = (int)remaining;
            if (whole != shown && timerText != null)
            {
                timerText.text = whole.ToString(CultureInfo.InvariantCulture);
                shown = whole;
            }
            if (whole != previous)
            {
                PlaySound(tick ? tickSound : tockSound);
                tick = !tick;
            }
            previous = whole;
            yield return null;
        }
        timerText?.Object.SetActive(false);
    }
}
