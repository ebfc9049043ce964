using System.Runtime.InteropServices;

namespace Rollerline.Engine;

/// <summary>The few file-system calls .NET does not expose: the type of a file before opening it, and flushing a folder.</summary>
internal static partial class UnixFiles
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;

    /// <summary>What kind of entry is at a path (following links), as far as this system can tell without opening it.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatxMode(path, out var mode, out var missing, out var unknown))
        {
            if (missing) return FileKind.Missing;
            if (unknown) return FileKind.Unknown;
            return (mode & TypeMask) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Folder,
                0x1000 => FileKind.Pipe,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
        }

        // Elsewhere only folders can be told apart; a pipe or device is caught after opening (it cannot seek).
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Unknown : FileKind.Missing;
    }

    /// <summary>Asks the disk to keep the folder's entries (a rename into it) across a power cut; quietly does nothing where
    /// the system has no such call or the folder cannot be opened.</summary>
    public static void FlushFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        var closeOnExec = OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;
        try
        {
            var fd = Open(folder, closeOnExec);
            if (fd < 0) return;
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static unsafe bool TryStatxMode(string path, out int mode, out bool missing, out bool unknown)
    {
        mode = 0;
        missing = false;
        unknown = false;
        var buffer = stackalloc byte[StatxSize];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        if (result != 0)
        {
            switch (Marshal.GetLastPInvokeError())
            {
                case 2 or 20: // ENOENT, ENOTDIR: nothing there
                    missing = true;
                    return true;
                case 38: // ENOSYS: a kernel without statx
                    return false;
                default: // EACCES and the like: opening will say what is wrong
                    unknown = true;
                    return true;
            }
        }

        mode = *(ushort*)(buffer + StatxModeOffset);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
