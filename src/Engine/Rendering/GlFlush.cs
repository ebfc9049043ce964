using System.Runtime.InteropServices;

namespace Rollerline.Engine.Rendering;

/// <summary>Calls glFlush of the current context (raylib does not expose it); does nothing when it cannot be found.</summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> _flush;
    private static bool _looked;

    /// <summary>Hands the commands issued so far to the GPU (or to the software rasteriser's threads) without waiting.</summary>
    public static void Run()
    {
        if (!_looked) Find();
        if (_flush != null) _flush();
    }

    // The function lives in the process-wide GL library, the same for every context, so one lookup serves all.
    private static void Find()
    {
        _looked = true;
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var fn))
        {
            _flush = (delegate* unmanaged<void>)fn;
        }
    }
}
