using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Wexan.Interaction;

/// <summary>A character who talks: while Pib stands in its trigger volume it shows its can-talk marker, becomes Pib's
/// current interactable and turns to face him (about the vertical only); Pib's interact input then opens the
/// conversation. When he leaves it turns back to where it looked at first.</summary>
public class DialogueTrigger : Interactable
{
    public const string PlayerTag = "Player";

    public Dialogue dialogue = new();
    [DataField] protected bool canTalk;
    public SceneObject? canTalkIndicator;
    /// <summary>Share of the way the character turns per real second.</summary>
    public float lookSpeed = 3f;
    [NotData] protected Quaternion originalLookDirection;
    public bool look = true;
    [DataField] AudioClip[] randomVoices = Array.Empty<AudioClip>();
    [DataField] AudioSource? voiceSource = null;

    public bool CanTalk => canTalk;
    public IInteractor? CurrentInteractor => currentInteraction;

    protected override void Awake()
    {
        originalLookDirection = Transform.Rotation;
        OnInteract.AddListener(TriggerDialogue);
        canTalkIndicator?.SetActive(canTalk);
    }

    /// <summary>Opens the conversation, when the character may be talked to.</summary>
    public void TriggerDialogue()
    {
        if (!interactableEnabled) return;
        var system = DialogueSystem.Instance;
        if (system == null) { Log.Error($"DialogueTrigger on '{Object.Name}': the level has no DialogueSystem", this); return; }
        system.StartDialogue(dialogue, this, randomVoices, voiceSource);
    }

    public void TriggerCanTalk(bool CanTalk)
    {
        canTalk = CanTalk;
        canTalkIndicator?.SetActive(CanTalk);
    }

    public override bool CanInteract() => canTalk && interactableEnabled;

    public override bool Interact(IInteractor interaction)
    {
        if (!interactableEnabled) return false;
        var system = DialogueSystem.Instance;
        if (system != null && system.isBusy) return false;
        return base.Interact(interaction);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!interactableEnabled || !other.CompareTag(PlayerTag)) return;
        var pib = InteractionOf(other);
        if (pib != null)
        {
            currentInteraction = pib;
            pib.CurrentInteractable = this;
        }
        TriggerCanTalk(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!interactableEnabled || !other.CompareTag(PlayerTag)) return;
        var pib = InteractionOf(other);
        if (pib != null && pib.CurrentInteractable == this)
        {
            pib.CurrentInteractable = null;
            if (currentInteraction == pib) currentInteraction = null;
        }
        TriggerCanTalk(false);
    }

    static PibInteraction? InteractionOf(Collider other)
        => other.GetComponent<PibInteraction>() ?? other.attachedRigidbody?.GetComponent<PibInteraction>();

    protected override void Update()
    {
        // The marker (and its prompt) steps aside while the conversation box is up: it would show through the box.
        bool showMarker = canTalk && !(DialogueSystem.Instance?.IsOpen ?? false);
        if (canTalkIndicator != null && canTalkIndicator.ActiveSelf != showMarker) canTalkIndicator.SetActive(showMarker);
        if (!interactableEnabled || !look) return;
        Quaternion want = originalLookDirection;
        var who = currentInteraction;
        if (who != null && who._gameObject != null && !who._gameObject.IsDestroyed)
        {
            var target = who._gameObject.Transform.Position;
            var here = Transform.Position;
            var up = Transform.Up;
            // The interactor taken at the character's own height: it turns only about the vertical.
            var flat = Mathx.ProjectOnPlane(target - here, up);
            if (flat.LengthSquared() > 1e-6f) want = Mathx.LookRotation(flat, up);
        }
        float t = Mathx.Clamp01(Time.UnscaledDeltaTime * lookSpeed);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, want, t));
    }
}
