/*
 * Carries the global vSyncCount through the save under a plain key without the object's id, so
 * components with equal keys share one value.
 */
using Engine.Rendering;

namespace Ombrix.Persistence.Quality;

/// <summary>Keeps the vertical-sync setting in the save.</summary>
public class PersistentQualitySettings : PersistentBehaviour
{
    public string vSyncCountKey = "vSyncCount";

    protected override bool SaveImpl(IPersistenceModel save)
    {
        save.SetInt(vSyncCountKey, RenderSettings.vSyncCount);
        return true;
    }

    protected override bool LoadImpl(IPersistenceModel save)
    {
        // Without the key the current setting stays; a stored -1 is raised to 0.
        if (save.HasKey(vSyncCountKey)) RenderSettings.vSyncCount = Math.Max(0, save.GetInt(vSyncCountKey, RenderSettings.vSyncCount));
        return true;
    }
}
