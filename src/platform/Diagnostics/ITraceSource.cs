using System.Text.Json;

namespace Engine.Diagnostics;

/// <summary>A component that adds its fields to each line of the headless game's trace (the hero adds position,
/// velocity, state and so on). The first live one in the scene is used.</summary>
public interface ITraceSource
{
    void WriteTrace(Utf8JsonWriter writer);
}
