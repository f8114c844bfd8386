namespace CardRun.Desktop.Storage;

/// <summary>Which file a path leads to (its device and inode), and how long it is.</summary>
public readonly record struct FileIdentity(ulong Device, ulong Inode, long Length)
{
    /// <summary>The same file, whatever its length now.</summary>
    public bool IsSameFile(FileIdentity other) => Device == other.Device && Inode == other.Inode;
}
