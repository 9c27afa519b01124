using Engine;

namespace Wexan.Interaction;

/// <summary>Swaps what a character says: <see cref="InjectDialogue"/> gives it the dialogue chosen by
/// <see cref="CurrentDialogue"/> (both set by the level data's hooks).</summary>
public class DialogueInjector : Component
{
    [DataField] Dialogue[] dialogues = Array.Empty<Dialogue>();
    [DataField] int currentDialogue;

    public int CurrentDialogue { set => currentDialogue = value; }

    /// <summary>For hooks: chooses the dialogue to inject next.</summary>
    public void SetCurrentDialogue(int index) => currentDialogue = index;

    public void InjectDialogue(DialogueTrigger dialogueTrigger)
    {
        if (dialogueTrigger == null) return;
        if (currentDialogue < 0 || currentDialogue >= dialogues.Length || dialogues[currentDialogue] == null)
        {
            Log.Error($"DialogueInjector on '{Object.Name}': there is no dialogue {currentDialogue} (it has {dialogues.Length})", this);
            return;
        }
        dialogueTrigger.dialogue = dialogues[currentDialogue];
    }
}
