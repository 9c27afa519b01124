namespace Ombrix.Persistence;

/// <summary>The catalogue record of a save.</summary>
public interface IPersistenceMetadata
{
    string Name { get; }
    DateTime Date { get; set; }
    int Size { get; }
}
