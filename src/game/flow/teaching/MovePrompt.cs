using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>A place that teaches a move: while Pib is inside its trigger volume the level's prompt shows
/// <see cref="format"/> ("Hold {Crouch} and press {Jump}: backflip"), with the controls of the device in use. Once
/// Pib has done what it asks (<see cref="doneWhen"/>, a movement state he reaches inside, such as "Backflip"), it no
/// longer shows in this visit.</summary>
public sealed class MovePrompt : Component, ICheckedData
{
    /// <summary>The moves <see cref="doneWhen"/> may name.</summary>
    public static readonly string[] Moves = { "Jump", "Backflip", "Longjump", "Walljump", "GroundPound", "Spin", "Crouch" };

    public string format = "";
    /// <summary>The move (one of <see cref="Moves"/>) that shows Pib has learnt it; empty to show the prompt every time.</summary>
    public string doneWhen = "";
    /// <summary>Seconds the prompt stays after the move was done, so the player sees it worked.</summary>
    public float doneHoldSeconds = 1f;

    [NotData] bool inside, done;
    [NotData] float hideAt = -1f;

    public bool Done => done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (done || !IsPib(other)) return;
        inside = true;
        PromptDisplay.Instance?.Show(this, format);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPib(other)) return;
        inside = false;
        if (hideAt < 0) PromptDisplay.Instance?.Hide(this);
    }

    protected override void Update()
    {
        if (hideAt >= 0 && Time.GameTime >= hideAt)
        {
            hideAt = -1f;
            PromptDisplay.Instance?.Hide(this);
            return;
        }
        if (!inside || done || doneWhen.Length == 0) return;
        var pib = CharacterMachine_Pib.Instance;
        if (pib == null || !IsDoing(pib, doneWhen)) return;
        done = true;
        hideAt = Time.GameTime + doneHoldSeconds;
    }

    /// <summary>Whether Pib is doing the named move this frame.</summary>
    public static bool IsDoing(CharacterMachine_Pib pib, string move)
    {
        bool airborne = pib.actor != null && !pib.actor.IsGrounded;
        return move switch
        {
            "Jump" => airborne && pib.lastJumpFrame >= 0 && Time.FrameCount - pib.lastJumpFrame < 30,
            "Backflip" => airborne && pib.backflip,
            "Longjump" => airborne && pib.longJump,
            "Walljump" => pib.wallJump,
            "GroundPound" => pib.groundPound,
            "Spin" => pib.CheckCurrentState("SpinAttack"),
            "Crouch" => pib.crouch,
            _ => false,
        };
    }

    public void CheckData(DataCheck check)
    {
        if (doneWhen.Length > 0 && Array.IndexOf(Moves, doneWhen) < 0)
            check.Fail(nameof(doneWhen), $"'{doneWhen}' is not a move a prompt knows (moves: {string.Join(", ", Moves)})");
        if (format.Length == 0) check.Fail(nameof(format), "a prompt needs words to show");
    }

    static bool IsPib(Collider other)
    {
        var body = other.attachedRigidbody;
        return (body != null ? body.GetComponent<CharacterMachine_Pib>() : other.GetComponentInParent<CharacterMachine_Pib>()) != null;
    }
}
