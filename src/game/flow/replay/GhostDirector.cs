namespace Tavorel.Platformer.Replay;

/// <summary>Placeholder until the ghost lands.</summary>
public sealed class GhostDirector
{
    public GhostDirector(Engine.Runtime rt, RunArchive archive) { }
    public void Attach(PlayRecorder recorder) { }
}
