namespace Ironvale.Engine.Storage;

/// <summary>What a path names on the disk.</summary>
public enum StorePathKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file (or a link to one).</summary>
    File,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>Anything else: a FIFO, a socket, a device.</summary>
    Other,
}
