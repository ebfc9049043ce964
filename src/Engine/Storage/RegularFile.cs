using System.Globalization;
using System.Text;

namespace Rollerline.Engine;

/// <summary>Reads files the game is handed (saves, levels, scripts) without ever hanging or filling memory.</summary>
/// <remarks>
/// Only regular files are read: a folder, a named pipe, a device or a socket is refused before it is opened (where the
/// system can tell; elsewhere a pipe is refused once open because it cannot seek), so opening never waits for a writer.
/// A file larger than the caller's limit is refused without being read. Every refusal is a
/// <see cref="RegularFileException"/> whose message is one short phrase such as "is a named pipe, not a regular file".
/// </remarks>
public static class RegularFile
{
    private const int ChunkBytes = 64 * 1024;

    /// <summary>Reads the whole file, refusing anything but a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="RegularFileException">The file is missing, not a regular file, too large or cannot be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var kind = UnixFiles.KindOf(path);
        if (kind is not (FileKind.Regular or FileKind.Unknown)) throw new RegularFileException(path, Describe(kind));

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            // Swapped for a pipe or a terminal after the check above, or a system where it could not be checked.
            if (!stream.CanSeek) throw new RegularFileException(path, "is not a regular file");
            var length = stream.Length;
            if (length > maxBytes) throw new RegularFileException(path, TooLarge(maxBytes));
            return ReadAtMost(stream, path, (int)length, maxBytes);
        }
        catch (FileNotFoundException)
        {
            throw new RegularFileException(path, Describe(FileKind.Missing));
        }
        catch (DirectoryNotFoundException)
        {
            throw new RegularFileException(path, Describe(FileKind.Missing));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new RegularFileException(path, $"cannot be read ({e.Message})", e);
        }
    }

    /// <summary>Reads the whole file as text (UTF-8 unless a byte-order mark says otherwise; a UTF-8 mark is dropped).</summary>
    /// <exception cref="RegularFileException">As <see cref="ReadAllBytes"/>.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The limit in the words of a message: "16 MB" for 16 MiB, else a count of bytes.</summary>
    public static string FormatSize(long bytes)
    {
        const long mb = 1024 * 1024;
        if (bytes >= mb && bytes % mb == 0) return string.Create(CultureInfo.InvariantCulture, $"{bytes / mb} MB");
        return string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");
    }

    // The length reported up front is only a hint: a file still being written, or one in /proc, can give more or less.
    private static byte[] ReadAtMost(FileStream stream, string path, int expected, long maxBytes)
    {
        var buffer = new byte[Math.Max(expected, 0) + 1];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes) throw new RegularFileException(path, TooLarge(maxBytes));
                var grown = (int)Math.Min(Math.Max((long)buffer.Length * 2, buffer.Length + ChunkBytes), maxBytes + 1);
                Array.Resize(ref buffer, grown);
            }

            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0) break;
            filled += read;
        }

        if (filled > maxBytes) throw new RegularFileException(path, TooLarge(maxBytes));
        if (filled != buffer.Length) Array.Resize(ref buffer, filled);
        return buffer;
    }

    private static string TooLarge(long maxBytes) => $"is larger than the {FormatSize(maxBytes)} limit";

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "does not exist",
        FileKind.Folder => "is a folder, not a file",
        FileKind.Pipe => "is a named pipe, not a regular file",
        FileKind.Device => "is a device, not a regular file",
        FileKind.Socket => "is a socket, not a regular file",
        _ => "is not a regular file",
    };
}
