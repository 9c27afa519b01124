using Engine;
using Ombrix.Scheduling;

namespace Tavorel.Platformer;

/// <summary>Answers Pib's transform, as the level session knows him (none without a session or Pib).</summary>
public sealed class PibTransformProvider : Component, ITransformProvider
{
    Transform? ITransformProvider.Transform
    {
        get
        {
            var pib = GameController.Instance?.Pib;
            return pib.IsAlive() ? pib!.Transform : null;
        }
    }
}

/// <summary>Answers the main camera's transform (none when there is no main camera).</summary>
public sealed class MainCameraTransformProvider : Component, ITransformProvider
{
    Transform? ITransformProvider.Transform => Engine.Rendering.Camera.main?.Transform;
}
