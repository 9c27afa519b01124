using Engine;
using Engine.Input;
using Engine.Rendering;
using Ombrix.Persistence;

namespace Tavorel.Platformer.Replay;

/// <summary>Plays a recording back: it sets the engine up as the recording began (clocks, the game's time scale, the
/// assists, the save, the devices before the first tick), then gives each tick the devices' recorded state in place
/// of the real ones. The recording is checked whole before a replay can start (<see cref="RecordingFile.Read"/>).</summary>
public sealed class ReplayPlayer : IDeviceTap
{
    readonly Recording recording;
    readonly DeviceDecoder decoder;

    public ReplayPlayer(Recording recording)
    {
        if (recording.BaseState == null || recording.PadNames == null)
            throw new ArgumentException("the recording was not read through RecordingFile", nameof(recording));
        this.recording = recording;
        decoder = new DeviceDecoder(new ByteReader(recording.Input, 0, recording.Input.Length, "the input"), recording.BaseState, recording.PadNames);
    }

    public Recording Recording => recording;
    /// <summary>Ticks played so far.</summary>
    public int Ticks { get; private set; }
    public bool Done => Ticks >= recording.Ticks;

    /// <summary>Call on a new runtime, after the game's set-up and before the scene loads: the recording's starting
    /// state, and this player in place of the devices.</summary>
    public void Prepare()
    {
        Time.Restore(recording.Clock);
        GlobalController.timeScale = recording.GameTimeScale;
        AssistMode.Current = recording.Assists;
        RestorePreferences(recording.Preferences);
        RestoreSave(recording.Save);
        if (recording.GlobalController) GlobalGameController.StartForReplay();
        InputSystem.Get();
        recording.BaseState!.WriteTo(Devices.Current);
        Screen.width = recording.BaseState.ScreenW > 0 ? recording.BaseState.ScreenW : Screen.width;
        Screen.height = recording.BaseState.ScreenH > 0 ? recording.BaseState.ScreenH : Screen.height;
        Devices.Tap = this;
    }

    /// <summary>Gives the devices back (the replay is over).</summary>
    public void Stop()
    {
        if (Devices.Tap == this) Devices.Tap = null;
    }

    void IDeviceTap.Sampled(DeviceState state)
    {
        if (Ticks < recording.Ticks && decoder.Next())
        {
            var q = decoder.State;
            q.WriteTo(state);
            if (q.ScreenW > 0) Screen.width = q.ScreenW;
            if (q.ScreenH > 0) Screen.height = q.ScreenH;
        }
        else state.Clear();   // past the end nothing is held
        Ticks++;
    }

    /// <summary>The preferences the run began with, in the replay's own store (never written to the player's).</summary>
    static void RestorePreferences(string? json)
    {
        if (json == null) return;
        try { Engine.Stores.PreferenceStore.ReplaceWith(json); }
        catch (FormatException e) { Log.Warning($"The recording's preferences are not used: {e.Message}"); }
    }

    /// <summary>The save the run began with becomes the current save's contents (the replay runs on saves of its own,
    /// never on the player's).</summary>
    static void RestoreSave(string? document)
    {
        if (document == null || !PersistenceService.IsReady) return;
        var data = SaveDocument.Parse(document);
        if (data == null) return;
        try
        {
            if (Saves.Current is PersistenceModel model) model.LoadImpl(data);
        }
        catch (InvalidOperationException) { }
    }
}
