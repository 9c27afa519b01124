using Engine;

namespace Tavorel.Platformer;

/// <summary>A golden clover shown as a marker (above a level's entrance, on a door): the golden model when it stands
/// for a clover found, a pale ghost of it otherwise.</summary>
public sealed class CloverMarker : Component
{
    public SceneObject? model;
    public SceneObject? ghost;

    [NotData] bool shown, found;

    public bool Found => shown && found;

    public void Show(bool isFound)
    {
        shown = true;
        found = isFound;
        model?.SetActive(isFound);
        ghost?.SetActive(!isFound);
    }
}
