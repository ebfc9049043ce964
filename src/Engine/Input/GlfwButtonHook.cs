using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rollerline.Engine.Input;

/// <summary>Hears every mouse button press and release of the window as the windowing library delivers it.</summary>
/// <remarks>
/// Raylib keeps only the button state at the end of each event poll, so a press and its release that arrive in the same
/// poll (a touchpad click, a quick tap during a slow frame) leave no trace in it: not down, not pressed, not released.
/// The hook puts itself in front of raylib's own button callback in GLFW, which raylib builds in but does not export;
/// the functions are found through the library's symbol table. Raylib's callback still runs first for every event, so
/// raylib's own state is untouched. Where any of this is not available (another platform, a stripped library) the hook
/// stays off and the source falls back to raylib's pressed and released flags.
/// The callback has no context argument of ours, so the queue it fills is held in a static field, replaced at each
/// install (a new window's source takes over); a queue nobody reads any more stops filling at its capacity.
/// </remarks>
internal static unsafe class GlfwButtonHook
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static readonly HashSet<string> Needed = new(StringComparer.Ordinal)
    {
        "PollInputEvents", "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback",
    };

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static PointerSampleQueue? _queue;

    /// <summary>Sends the current window's left-button presses and releases to the queue, with the pointer position at
    /// each; false (and why) when the hook cannot be put in place. Call on the main thread with the window open.</summary>
    public static bool TryInstall(PointerSampleQueue queue, out string? why)
    {
        ArgumentNullException.ThrowIfNull(queue);
        why = null;
        try
        {
            if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
            {
                why = "only built for 64-bit Linux";
                return false;
            }

            var path = LoadedRaylibPath();
            if (path is null)
            {
                why = "libraylib.so is not loaded";
                return false;
            }

            var functions = ElfSymbols.Functions(path, Needed);
            if (functions.Count != Needed.Count)
            {
                why = $"{path}: symbols missing ({string.Join(", ", Needed.Where(n => !functions.ContainsKey(n)))})";
                return false;
            }

            var library = NativeLibrary.Load(path);
            // The load address, found through two exported functions; both must agree or the table is not this library's.
            var bases = new[] { "PollInputEvents", "InitWindow" }.Select(n => (ulong)NativeLibrary.GetExport(library, n) - functions[n]).Distinct().ToArray();
            if (bases.Length != 1)
            {
                why = $"{path}: the symbol table does not match the loaded library";
                return false;
            }

            var getContext = (delegate* unmanaged[Cdecl]<nint>)(nint)(bases[0] + functions["glfwGetCurrentContext"]);
            var window = getContext();
            if (window == 0)
            {
                why = "no window is open";
                return false;
            }

            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(nint)(bases[0] + functions["glfwSetMouseButtonCallback"]);
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnMouseButton;
            var previous = set(window, ours);
            // Already installed on this window: raylib's callback is the one kept from then.
            if ((nint)previous != (nint)ours) _raylibCallback = previous;
            _queue = queue;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = e.Message;
            return false;
        }
    }

    // Runs inside raylib's event poll on the main thread; it must not throw.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_raylibCallback is not null) _raylibCallback(window, button, action, mods);
        if (button != LeftButton || action is not (Press or Release)) return;
        _queue?.Add(Raylib.GetMousePosition(), action == Press);
    }

    // The raylib library this process has loaded, from the process's memory map.
    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/', StringComparison.Ordinal);
            if (at < 0) continue;
            var file = line[at..];
            if (Path.GetFileName(file) == "libraylib.so" || Path.GetFileName(file).StartsWith("libraylib.so.", StringComparison.Ordinal)) return file;
        }

        return null;
    }
}
