using System.Collections;
using Engine;
using Engine.Audio;
using Engine.UI;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Wexan.Interaction;

/// <summary>The level's conversation box: opens a conversation (freezing the game's own time), types each sentence out
/// letter by letter, advances on the jump or the attack input (each new sentence ignores input for half a second;
/// a press while typing skips to the next sentence) and closes after the last one.</summary>
public class DialogueSystem : Component
{
    public static DialogueSystem? Instance { get; private set; }

    /// <summary>Real seconds a new sentence ignores input; also how long the system stays busy after closing.</summary>
    public const float BufferSeconds = 0.5f;

    public RichText? nameText;
    public RichText? dialogueText;
    [NotData] public Queue<string> sentences = new();
    [DataField] float lettersPerSecond = 10f;
    public Transform? textBox;
    [NotData] public bool isBusy;
    [DataField] protected Interactable? dialogueInteractable;
    public AudioClip? textBlipSound;
    public AudioSource? audioSource;
    [DataField] float bufferTimer;
    [NotData] public AudioClip[] randomVoiceClips = Array.Empty<AudioClip>();
    [NotData] public AudioSource? voiceSource;

    [NotData] Random? random;
    [NotData] string currentSentence = "";

    /// <summary>The sentence being typed (whole, tags included) and how many of its characters are typed so far.</summary>
    public string CurrentSentence => currentSentence;
    public int TypedLength { get; private set; }
    public bool IsOpen => textBox != null && textBox.Object.ActiveSelf;
    public float LettersPerSecond => lettersPerSecond;

    protected override void Start()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Log.Error("Multiple Dialogue Systems Found, Destroying One", this);
            SceneObject.Destroy(this);
            return;
        }
        Instance = this;
        sentences = new Queue<string>();
        random = LevelRandom.For(this);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable() => Tavorel.Platformer.Actor.CharacterMachine_Pib.TraceExtras += WriteTrace;
    protected override void OnDisable() => Tavorel.Platformer.Actor.CharacterMachine_Pib.TraceExtras -= WriteTrace;

    /// <summary>The trace's "talking" (the box is open) and "typed" (characters of the sentence typed so far).</summary>
    void WriteTrace(System.Text.Json.Utf8JsonWriter w)
    {
        if (Instance != this) return;
        w.WriteBoolean("talking", IsOpen);
        w.WriteNumber("typed", IsOpen ? TypedLength : 0);
    }

    /// <summary>Opens a conversation with <paramref name="dialogue"/>, started by <paramref name="interactable"/>, with
    /// the speaker's voice clips played on <paramref name="source"/>.</summary>
    public void StartDialogue(Dialogue dialogue, Interactable? interactable, AudioClip[]? randomVoices, AudioSource? source)
    {
        randomVoiceClips = randomVoices ?? Array.Empty<AudioClip>();
        voiceSource = source;
        Tavorel.GlobalController.timeScale = 0f;
        dialogueInteractable = interactable;
        isBusy = true;
        textBox?.Object.SetActive(true);
        Log.Info("Starting Conversation With: ", dialogue.name, this);
        if (nameText != null) nameText.text = dialogue.name;
        sentences.Clear();
        foreach (var s in dialogue.sentences ?? Array.Empty<string>()) sentences.Enqueue(s ?? "");
        DisplayNextSentence();
    }

    /// <summary>The next sentence, or the end of the conversation after the last.</summary>
    public void DisplayNextSentence()
    {
        bufferTimer = BufferSeconds;
        if (sentences.Count > 0)
        {
            if (randomVoiceClips.Length > 0 && voiceSource != null)
            {
                voiceSource.Stop();
                var clip = randomVoiceClips[(random ??= LevelRandom.For(this)).Next(randomVoiceClips.Length)];
                voiceSource.PlayOneShot(clip);
            }
            var sentence = sentences.Dequeue();
            StopAllRoutines();
            StartRoutine(nameof(TypeText), TypeText(sentence));
            return;
        }
        EndDialogue();
        Invoke(nameof(SetIsBusyFalse), BufferSeconds);
    }

    /// <summary>Closes the box and gives the game its time back.</summary>
    public void EndDialogue()
    {
        Tavorel.GlobalController.timeScale = 1f;
        if (dialogueInteractable != null)
        {
            dialogueInteractable.FinishedInteract();
            dialogueInteractable = null;
        }
        bufferTimer = BufferSeconds;
        StopAllRoutines();
        textBox?.Object.SetActive(false);
        Log.Info("End of conversation", this);
    }

    public void SetIsBusyFalse()
    {
        EndDialogue();
        isBusy = false;
    }

    // After every frame update, so that Pib's own frame has already seen (and, frozen, ignored) the press.
    protected override void LateUpdate()
    {
        if (!isBusy) return;
        var actions = GlobalInputActions.Instance?.actions;
        // While the pause menu is open its confirm is not a "next".
        bool paused = PauseMenu.Instance != null && PauseMenu.Instance.IsPaused;
        if (bufferTimer <= 0 && actions != null && !paused && IsOpen
            && (actions.Jump.WasPressedThisFrame || actions.Attack.WasPressedThisFrame))
            DisplayNextSentence();
        bufferTimer -= Time.UnscaledDeltaTime;
    }

    /// <summary>Types a sentence: letters arrive at <see cref="lettersPerSecond"/> over the engine's frame time; a tag is
    /// typed whole with the letter after it, and each of its characters takes a letter's time off what is left, so the
    /// letters after a tag come in a quicker burst. The box holds the whole sentence from the start (so the lines do not
    /// move as it types) and shows the typed part.</summary>
    IEnumerator TypeText(string sentence)
    {
        currentSentence = sentence;
        TypedLength = 0;
        ShowTyped();
        int length = sentence.Length;
        if (length == 0) yield break;
        float seconds = length / Math.Max(0.01f, lettersPerSecond);
        float perLetter = seconds / length;
        float ahead = 1f;
        int i = 0;
        while (i < length)
        {
            ahead -= Time.DeltaTime / seconds;
            int due = (int)MathF.Round((1f - ahead) * length - i, MidpointRounding.ToEven);
            if (due > 0)
            {
                if (textBlipSound != null && audioSource != null && !audioSource.isPlaying) audioSource.PlayOneShot(textBlipSound);
                for (int k = 0; k < due && i < length; k++) TypeLetter(sentence, ref i, ref ahead, perLetter);
                TypedLength = i;
                ShowTyped();
            }
            yield return null;
        }
    }

    /// <summary>One letter: a plain character, or a tag (to its closing "&gt;") together with what follows it.</summary>
    static void TypeLetter(string s, ref int i, ref float ahead, float perLetter)
    {
        while (i < s.Length)
        {
            if (s[i] != '<') { i++; return; }
            // A tag: every one of its characters takes a letter's time; one without its ">" runs to the end.
            while (i < s.Length)
            {
                char c = s[i++];
                ahead -= perLetter;
                if (c == '>') break;
            }
        }
    }

    void ShowTyped()
    {
        if (dialogueText == null) return;
        dialogueText.text = currentSentence;
        dialogueText.maxVisibleCharacters = dialogueText.ShownCharactersBefore(TypedLength);
    }
}
