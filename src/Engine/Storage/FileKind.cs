namespace Rollerline.Engine;

/// <summary>What is at a path, for refusing things that only look like files.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Folder,
    Pipe,
    Device,
    Socket,
    Other,

    /// <summary>Something is there but the system would not say what (no permission to look): opening it tells.</summary>
    Unknown,
}
