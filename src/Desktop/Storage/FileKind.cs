namespace CardRun.Desktop.Storage;

/// <summary>What is at a path, as far as opening it as a save goes.</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    /// <summary>The system would not say (a folder on the way cannot be searched, say); opening it will tell.</summary>
    Unknown,
}
