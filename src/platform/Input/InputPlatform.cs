namespace Engine.Input;

/// <summary>What kind of machine the game runs on, as far as input cares. The desktop backend leaves the
/// default; a touch backend sets <see cref="IsMobile"/> before the first scene loads.</summary>
public static class InputPlatform
{
    /// <summary>A phone or tablet: touch controls, no mouse bindings.</summary>
    public static bool IsMobile { get; set; }
}
