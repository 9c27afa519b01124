using Engine;

namespace Ombrix.Persistence;

/// <summary>Installs the file back end as the active persistence controller when it is created
/// (usually in the first scene). A relative <see cref="filePath"/> is taken inside the data folder; one that leads
/// outside it (absolute elsewhere, or climbing out with "..") is refused, and then no save is read or written.</summary>
public class FileSystemPersistenceBehaviour : Component
{
    public string filePath = "";
    public string fileExt = FileSystemPersistence.DefaultExtension;
    /// <summary>Kept for the level data; reads and writes are always synchronous.</summary>
    public bool isAsync = true;

    protected override void Awake()
    {
        PersistenceService.Instance = new FileSystemPersistence(
            string.IsNullOrEmpty(filePath) ? null : filePath,
            string.IsNullOrEmpty(fileExt) ? FileSystemPersistence.DefaultExtension : fileExt);
    }
}
