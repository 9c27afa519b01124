using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Creates a copy of a template beside itself on request, optionally keeping no more than
/// <see cref="maximumAlive"/> copies about at once. Enabling it again removes the copies it made.</summary>
public class InstantiateObject : Component, ICheckedData
{
    public string objectToInstantiate = "";
    /// <summary>Where the copy appears relative to this object (world axes).</summary>
    public Vector3 offset;
    /// <summary>The copy's rotation, Euler degrees (not combined with this object's own rotation).</summary>
    public Vector3 rotationalOffset;
    /// <summary>Most copies alive at once; 0 or less: no cap (and the copies are not tracked).</summary>
    public int maximumAlive;
    [NotData] public readonly List<SceneObject> liveObjects = new();

    public void CheckData(DataCheck check)
    {
        if (!string.IsNullOrEmpty(objectToInstantiate) && !Templates.Exists(objectToInstantiate))
            check.Fail(nameof(objectToInstantiate), $"no template named '{objectToInstantiate}'");
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < liveObjects.Count; i++)
            if (liveObjects[i].IsAlive()) SceneObject.Destroy(liveObjects[i]);
        liveObjects.Clear();
    }

    public void InstantiateNow()
    {
        if (string.IsNullOrEmpty(objectToInstantiate))
        {
            Log.Error("Missing Object To Instantiate", this);
            return;
        }
        if (maximumAlive <= 0)
        {
            Create();
            return;
        }
        for (int i = liveObjects.Count - 1; i >= 0; i--)
            if (!liveObjects[i].IsAlive()) liveObjects.RemoveAt(i);
        if (liveObjects.Count >= maximumAlive) return;
        var copy = Create();
        if (copy != null) liveObjects.Add(copy);
    }

    SceneObject? Create()
        => TemplateSpawn.At(objectToInstantiate, Transform.Position + offset, Mathx.Euler(rotationalOffset), this);
}
