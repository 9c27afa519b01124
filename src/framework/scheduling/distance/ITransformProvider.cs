using Engine;

namespace Ombrix.Scheduling;

/// <summary>Answers a transform that may change or vanish (the player character, the main camera).</summary>
public interface ITransformProvider
{
    Transform? Transform { get; }
}
