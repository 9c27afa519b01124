using Engine;

namespace Ombrix.Persistence;

/// <summary>Keeps its object's place: world position, rotation and local scale as one transform document under
/// "{id}.t". A save of the older layout (separate "{id}.p", "{id}.r", "{id}.s" keys) is read, its keys removed,
/// and the next write stores the document.</summary>
public class PersistentTransform : PersistentBehaviour
{
    public const string KeyFormat = "{0}.t";
    public const string PositionKeyFormat = "{0}.p", RotationKeyFormat = "{0}.r", ScaleKeyFormat = "{0}.s";

    public TransformPersistenceSettings settings = new();

    protected override bool SaveImpl(IPersistenceModel save) => save.SetTransform(IdKey(KeyFormat), Transform, settings);

    protected override bool LoadImpl(IPersistenceModel save)
    {
        string key = IdKey(KeyFormat);
        if (save.HasKey(key)) return save.GetTransform(key, Transform, settings);
        var t = Transform;
        string p = IdKey(PositionKeyFormat), r = IdKey(RotationKeyFormat), s = IdKey(ScaleKeyFormat);
        if (settings.includePosition && save.HasKey(p)) { t.Position = save.GetVector3(p, t.Position); save.DeleteKey(p); }
        if (settings.includeRotation && save.HasKey(r)) { t.EulerAngles = save.GetVector3(r, t.EulerAngles); save.DeleteKey(r); }
        if (settings.includeScale && save.HasKey(s)) { t.LocalScale = save.GetVector3(s, t.LocalScale); save.DeleteKey(s); }
        return true;
    }
}
