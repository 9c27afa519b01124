namespace Tavorel.Platformer;

/// <summary>How a position along a path is counted.</summary>
public enum PathUnits
{
    /// <summary>World units from the path's start.</summary>
    Distance = 0,
    /// <summary>0 at the start, 1 at the end.</summary>
    Normalized = 1,
}
