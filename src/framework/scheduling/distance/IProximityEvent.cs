using Engine;

namespace Ombrix.Scheduling;

/// <summary>Range-filtered callbacks: listeners register under their transform; an invocation calls those whose
/// distance from the sender lies strictly between a minimum and a maximum.</summary>
public interface IProximityEvent
{
    void AddListener(Transform transform, Action<ProximityEventArgs> callback);
    void RemoveListener(Transform transform, Action<ProximityEventArgs> callback);
    void RemoveListeners(Transform transform);
    void RemoveAllListeners();
    void Invoke(Transform sender, float minDistance, float maxDistance);
}
