namespace Ombrix.Persistence;

/// <summary>A component that tells which save its object belongs to.</summary>
public interface IPersistenceModelProvider
{
    IPersistenceModel? CurrentSave { get; }
}
