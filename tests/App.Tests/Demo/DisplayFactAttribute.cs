using Rollerline.Engine.Hosting;

namespace Rollerline.App.Tests.Demo;

/// <summary>A fact that opens a window: skipped when no display is available.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!RaylibWindow.DisplayAvailable()) Skip = "No display (DISPLAY/WAYLAND_DISPLAY unset); run under xvfb-run to include window tests.";
    }
}
