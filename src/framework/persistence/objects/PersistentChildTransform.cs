using System.Text;
using Engine;

namespace Ombrix.Persistence;

/// <summary>Keeps the place of an object below another persistent object (a part of it): under the parent's id,
/// followed (with <see cref="includePath"/>) by the names on the way down ("/Arm/Hand"), with ".p", ".r" and ".s".</summary>
public class PersistentChildTransform : PersistentBehaviour
{
    public bool includePath = true;
    public bool includePosition = true;
    public bool includeRotation = true;
    public bool includeScale = true;
    /// <summary>The persistent object this one belongs to; the nearest on this object or above it when empty.</summary>
    public PersistentBehaviour? parent;

    protected override void Awake() => SetUp();

    /// <summary>The key stem: the parent's id and the path from it down to this object.</summary>
    public override string Id
    {
        get
        {
            if (parent == null) return "";
            if (!includePath) return parent.Id;
            var sb = new StringBuilder(parent.Id);
            var names = new List<string>();
            for (var t = Transform; t != null && t != parent.Transform; t = t.Parent) names.Add(t.Object.Name);
            for (int i = names.Count - 1; i >= 0; i--) sb.Append('/').Append(names[i]);
            return sb.ToString();
        }
    }

    public override bool Save(IPersistenceModel save) => SetUp() && IsActiveAndEnabled && base.Save(save);

    public override bool Load(IPersistenceModel save) => SetUp() && IsActiveAndEnabled && base.Load(save);

    bool SetUp()
    {
        if (parent != null) return true;
        for (var t = Transform; t != null; t = t.Parent)
            foreach (var c in t.Object.GetComponents<PersistentBehaviour>())
                if (c != this) { parent = c; return true; }
        Log.Error("Parent PersistentBehaviour not found", this);
        return false;
    }

    protected override bool SaveImpl(IPersistenceModel save)
    {
        string stem = Id;
        var t = Transform;
        if (includePosition) save.SetVector3(stem + ".p", t.Position);
        if (includeRotation) save.SetVector3(stem + ".r", t.EulerAngles);
        if (includeScale) save.SetVector3(stem + ".s", t.LocalScale);
        return true;
    }

    protected override bool LoadImpl(IPersistenceModel save)
    {
        string stem = Id;
        var t = Transform;
        if (includePosition && save.HasKey(stem + ".p")) t.Position = save.GetVector3(stem + ".p", t.Position);
        if (includeRotation && save.HasKey(stem + ".r")) t.EulerAngles = save.GetVector3(stem + ".r", t.EulerAngles);
        if (includeScale && save.HasKey(stem + ".s")) t.LocalScale = save.GetVector3(stem + ".s", t.LocalScale);
        return true;
    }
}
