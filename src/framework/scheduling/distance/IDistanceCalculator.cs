using Engine;

namespace Ombrix.Scheduling;

/// <summary>Something the distance service measures for: an object, its transform, a batching radius and the last distance.</summary>
public interface IDistanceCalculator
{
    SceneObject Object { get; }
    Transform Transform { get; }
    /// <summary>Above 0: may share a batch with calculators closer than this; 0: measured alone.</summary>
    float BatchDistance { get; }
    /// <summary>The last distance. Writing it stores the value and raises the calculator's change event.</summary>
    float Distance { get; set; }
    /// <summary>Measures now, stores, raises the change event and returns the value.</summary>
    float CalculateDistance();
}
