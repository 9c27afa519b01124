namespace Ombrix.Persistence;

/// <summary>A save's catalogue record: its name (the catalogue key), the time of its last successful
/// save (for the file store, the file's last write time) and its size (for the file store, the file length).</summary>
public sealed class PersistenceMetadata : IPersistenceMetadata
{
    public string Name { get; }
    public DateTime Date { get; set; }
    /// <summary>The file store updates it after each write, so a save list shows the size now on disk.</summary>
    public int Size { get; internal set; }

    public PersistenceMetadata(string name) : this(name, DateTime.Now, 0) { }

    public PersistenceMetadata(string name, DateTime date, int size)
    {
        Name = name ?? "";
        Date = date;
        Size = size;
    }

    public override string ToString() => $"{Name} ({Date:O}, {Size} bytes)";
}
