using System.Runtime.InteropServices;

namespace Rollerline.Engine.Rendering;

/// <summary>glFlush of the window's GL library (raylib does not expose it), found once per render system.</summary>
internal sealed unsafe class GlFlush
{
    private readonly delegate* unmanaged<void> _flush;

    private GlFlush(delegate* unmanaged<void> flush) => _flush = flush;

    /// <summary>Looks the function up in the platform's GL library; null when it cannot be found.</summary>
    public static GlFlush? Find()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glFlush", out var fn)) return null;
        return new GlFlush((delegate* unmanaged<void>)fn);
    }

    /// <summary>Hands the commands issued so far to the GPU (or to the software rasteriser's threads) without waiting.</summary>
    public void Run() => _flush();
}
