using System.Runtime.InteropServices;

namespace Rollerline.Engine.Audio;

/// <summary>Sends the process's standard error to /dev/null for a moment (Linux), so a native library probing for
/// hardware that is not there does not fill the console with its own complaints.</summary>
internal sealed partial class QuietStandardError : IDisposable
{
    private const int StandardErrorFd = 2;
    private const int WriteOnly = 1;
    private readonly int _saved = -1;

    public QuietStandardError()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var devNull = Open("/dev/null", WriteOnly);
            if (devNull < 0) return;
            _saved = Dup(StandardErrorFd);
            if (_saved >= 0) Dup2(devNull, StandardErrorFd);
            Close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardErrorFd);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
