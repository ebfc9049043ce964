using System.Runtime.InteropServices;

namespace Rollerline.Engine.Hosting;

/// <summary>Reads the OpenGL renderer name from the window's current context (raylib does not expose it).</summary>
internal static class RaylibGlInfo
{
    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetStringFn(uint name);

    /// <summary>The renderer string of the current context, or "" when it cannot be read.</summary>
    public static string Renderer()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return "";
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) return "";
        var getString = Marshal.GetDelegateForFunctionPointer<GetStringFn>(fn);
        var text = getString(GlRenderer);
        return text == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(text) ?? "";
    }

    /// <summary>True for Mesa's software rasterisers.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);
}
