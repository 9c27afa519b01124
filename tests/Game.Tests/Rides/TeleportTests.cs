using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Tests.Flow;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Rides;

/// <summary>Teleports from the game's templates in a small level: the slow pad fades out and in, the fast pad hides Pib
/// and pops him out of its exit pad, the gates send him back and forth only when he walks in.</summary>
public sealed class TeleportTests : IDisposable
{
    readonly TemplateLevel level = new();
    public TeleportTests() => level.Start();
    public void Dispose() => level.Dispose();

    MaskFade_Controller Wipe => SceneObject.FindObjectOfType<MaskFade_Controller>()!;
    Vector3 PibAt => level.Pib.Transform.Position;

    Transform Marker(Vector3 at)
    {
        var o = new SceneObject("Arrival");
        o.Transform.Position = at;
        o.Transform.Rotation = Mathx.Euler(0, 90, 0);
        return o.Transform;
    }

    TeleportPlayer Pad(string template, Vector3 at, Transform arrival, TeleportPlayer? exit = null, float? time = null)
    {
        var pad = level.Place(template, at).GetComponent<TeleportPlayer>()!;
        pad.teleportPoint = arrival;
        pad.exitTeleport = exit;
        if (time.HasValue) pad.fastTeleportTime = time.Value;
        return pad;
    }

    /// <summary>Pib steps onto the pad at <paramref name="at"/> (placed standing in its volume).</summary>
    void StepOn(Vector3 at) => level.PutPibAt(at + new Vector3(0, 0.22f, 0), frames: 2);

    [Fact]
    public void A_slow_pad_fades_to_black_moves_Pib_to_its_point_facing_its_way_and_fades_back_in()
    {
        var arrival = Marker(new Vector3(15, 0.02f, 15));
        Pad("TeleportPad", new Vector3(0, 0, 6), arrival);
        StepOn(new Vector3(0, 0, 6));
        Assert.True(level.Pib.lockMovement);
        level.Seconds(0.5f);
        // Fading out, Pib still on the pad; the pause menu will not open meanwhile.
        Assert.True(Wipe.CurrentAmount < 1.5f);
        Assert.True(Vector3.Distance(PibAt, new Vector3(0, 0.21f, 6)) < 0.3f);
        PauseMenu.Instance!.TogglePaused();
        Assert.False(PauseMenu.Instance.IsPaused);
        level.Seconds(0.55f);
        Assert.Equal(0f, Wipe.CurrentAmount);
        Assert.True(Vector3.Distance(PibAt, arrival.Position) < 0.1f, $"Pib at {PibAt}");
        Assert.True(Mathx.Angle(level.Actor.art!.Forward, Vector3.UnitX) < 1f);
        level.Seconds(1.1f);
        Assert.False(level.Pib.lockMovement);
        // The screen opens over the session's wipe time, a second.
        level.Seconds(0.5f);
        Assert.Equal(2f, Wipe.CurrentAmount);
        Assert.True(level.Actor.IsGrounded);
        PauseMenu.Instance.TogglePaused();
        Assert.True(PauseMenu.Instance.IsPaused);
        PauseMenu.Instance.TogglePaused();
    }

    [Fact]
    public void A_fast_pad_hides_Pib_for_its_time_and_pops_him_out_of_its_exit_pad_with_both_pads_shut_meanwhile()
    {
        var exitPad = Pad("FastTeleportPad", new Vector3(12, 0, 12), Marker(new Vector3(0, 0.02f, 0)));
        var arrival = Marker(new Vector3(12, 0.25f, 12));
        var pad = Pad("FastTeleportPad", new Vector3(0, 0, 6), arrival, exitPad, time: 5f);
        var exitAnimator = exitPad.anim!;
        StepOn(new Vector3(0, 0, 6));
        Assert.False(pad.myTriggerInteractable!.Enabled);
        Assert.False(exitPad.myTriggerInteractable!.Enabled);
        level.Seconds(0.15f);
        Assert.False(level.Pib.Object.ActiveSelf);
        Assert.Equal("Flash", pad.anim!.GetCurrentAnimatorStateInfo(0).Name);

        // 0.1 s + 1 s + 2.5 s: moved, still hidden; then 2.5 s + 0.25 s more before the exit pad fires and shows him.
        level.Seconds(3.6f - 0.15f + 0.05f);
        Assert.False(level.Pib.Object.ActiveSelf);
        Assert.True(Vector3.Distance(PibAt, arrival.Position) < 0.01f);
        level.Seconds(2.7f);
        Assert.False(level.Pib.Object.ActiveSelf);
        Assert.Equal("Idle", exitAnimator.GetCurrentAnimatorStateInfo(0).Name);
        level.Seconds(0.1f);
        Assert.True(level.Pib.Object.ActiveSelf);
        Assert.Equal("Flash", exitAnimator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(level.Pib.lockMovement);
        // Shown for a second, then free; the pads open again a second after that.
        level.Seconds(1.05f);
        Assert.False(level.Pib.lockMovement);
        Assert.False(exitPad.myTriggerInteractable.Enabled);
        level.Seconds(1.1f);
        Assert.True(pad.myTriggerInteractable.Enabled);
        Assert.True(exitPad.myTriggerInteractable.Enabled);
        Assert.False(pad.Teleporting);
        // Standing on the exit pad after the trip does not send him on.
        level.Seconds(1f);
        Assert.False(exitPad.Teleporting);
    }

    [Fact]
    public void A_gate_pair_sends_Pib_across_and_not_back_until_he_steps_out_and_in_again()
    {
        var a = level.Place("TeleportGate", new Vector3(0, 0, 8));
        var b = level.Place("TeleportGate", new Vector3(20, 0, 20));
        a.GetComponent<Teleporter>()!.OnTeleport.AddListener(() => b.GetComponent<WarpPoint>()!.Warp());
        b.GetComponent<Teleporter>()!.OnTeleport.AddListener(() => a.GetComponent<WarpPoint>()!.Warp());
        level.PutPibAt(new Vector3(0, 0.02f, 6));
        ScriptedInputHelp.Stick(0, 1);
        Assert.True(Until(() => Vector3.Distance(PibAt, b.Transform.Position) < 0.1f, 120), "gate a never sent him over");
        ScriptedInputHelp.Stick(0, 0);
        level.Seconds(1f);
        // Arrived standing still: gate b lets him be; its veil shows it was used.
        Assert.True(Vector3.Distance(PibAt, b.Transform.Position) < 0.2f);
        Assert.True(b.GetComponent<Teleporter>()!.waitUntilLeave);
        Assert.True(a.GetComponent<Teleporter>()!.enabledPart!.ActiveSelf);

        ScriptedInputHelp.Stick(0, 1);
        level.Seconds(0.6f);
        ScriptedInputHelp.Stick(0, -1);
        Assert.True(Until(() => Vector3.Distance(PibAt, a.Transform.Position) < 0.1f, 120), "walking back into gate b did not send him back");
        ScriptedInputHelp.Stick(0, 0);
    }

    bool Until(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++) { if (done()) return true; level.Frames(1); }
        return done();
    }
}

static class ScriptedInputHelp
{
    public static void Stick(float x, float y) => Engine.Input.ScriptedInput.Set(new Vector2(x, y), Vector2.Zero, null);
}
