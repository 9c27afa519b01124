using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>One hat Pib can wear: its name ("Normal", "None", "Boomerang", "Propellor"), the object shown while it is
/// worn, and the renderer that blinks with Pib.</summary>
public sealed class Hat
{
    public string name = "";
    public SceneObject? hatReference;
    public MeshRenderer? rendererReference;
}
