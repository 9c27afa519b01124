/*
 * Forwards typed values to the store that a derived class supplies, under the key held at the
 * moment of the call; each value keeps its type, so SetInt stores an int.
 */
using Engine;

namespace Ombrix.Core;

/// <summary>Designer-callable setters of one key in a variable store.</summary>
public abstract class VariableStoreHelperBase : Component
{
    public string key = "";

    [NotData] public string Key { get => key; set => key = value; }

    public abstract IVariableStore Variables { get; }

    public void SetString(string value) => Variables.Set(key, value);
    public void SetFloat(float value) => Variables.Set(key, value);
    public void SetInt(int value) => Variables.Set(key, value);
    public void SetBool(bool value) => Variables.Set(key, value);
}
