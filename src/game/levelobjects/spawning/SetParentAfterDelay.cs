using System.Collections;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Moves its object under another parent a few frames after it starts (keeping its place in the world): a
/// part that must leave its template, or join an object found by name.</summary>
public class SetParentAfterDelay : Component
{
    /// <summary>Used when <see cref="parent"/> is empty: the object of this name becomes the parent.</summary>
    public string objectName = "";
    public Transform? parent;
    /// <summary>Ends of frames to wait; 0 re-parents as soon as the component is enabled.</summary>
    public int frameDelay;

    protected override void OnEnable()
    {
        if (frameDelay == 0) ForceParent();
    }

    protected override void Start()
    {
        if (parent == null && !string.IsNullOrEmpty(objectName))
        {
            var found = SceneObject.Find(objectName);
            if (found == null)
            {
                Log.Error($"Failed to find object: {objectName}", this);
                return;
            }
            parent = found.Transform;
        }
        StartRoutine(Delayed());
    }

    IEnumerator Delayed()
    {
        for (int i = 0; i < frameDelay; i++) yield return WaitEndOfFrame.Instance;
        ForceParent();
    }

    /// <summary>Re-parents now (for hooks).</summary>
    public void ForceParent() => Transform.SetParent(parent, worldPositionStays: true);
}
