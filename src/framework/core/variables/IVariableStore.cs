/*
 * Lets the designer-callable helpers work on the global or the scene store through one contract.
 */
namespace Ombrix.Core;

/// <summary>Named values with change listeners.</summary>
public interface IVariableStore
{
    void Set(string key, object? val);
    T? Get<T>(string key, T? defaultVal);
    void AddListener(string key, EmptyEventHandler callback);
    void RemoveListener(string key, EmptyEventHandler callback);
}
