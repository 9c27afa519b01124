namespace Engine.Stores;

/// <summary>One file of a store folder as a listing reports it.</summary>
/// <param name="Name">File name with its extension, without the folder.</param>
/// <param name="LastWriteTime">Local time of the last write.</param>
/// <param name="Length">Length in bytes.</param>
public readonly record struct FileEntry(string Name, string FullPath, DateTime LastWriteTime, long Length)
{
    public string NameWithoutExtension => Path.GetFileNameWithoutExtension(Name);
}
