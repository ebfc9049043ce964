using Rollerline.Engine.Hosting;

namespace Rollerline.Engine.Tests.Rendering;

/// <summary>A fact that needs a display: skipped when none is available (opening a window without one crashes the process).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibWindow.DisplayAvailable()) Skip = "No display (DISPLAY/WAYLAND_DISPLAY unset); run under xvfb-run to include window tests.";
    }
}
