namespace Ombrix.Core;

/// <summary>The variable store of the whole run.</summary>
public static class GlobalVars
{
    public static readonly VariableStore Instance = new();
}
