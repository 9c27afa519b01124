namespace Ombrix.Threading.Asynchronous;

/// <summary>Creates at once on the calling thread (the main thread): used when the scene has no main-thread queue.
/// Its creations cannot be cancelled.</summary>
public class SyncObjectService : AsyncObjectService
{
    public override void EnqueueCreation(Guid id, Action creation) => creation();
    public override bool CancelCreation(Guid id) => false;
}
