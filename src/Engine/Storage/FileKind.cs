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
}
