namespace Rollerline.App.Tests;

/// <summary>A theory about named pipes, devices and links, which only Unix systems have.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Named pipes and /dev devices are Unix things.";
    }
}

/// <summary>A fact that needs file modes to stop this user: skipped for root (as CI runs), who writes anywhere.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "File modes are a Unix thing.";
        else if (Environment.IsPrivilegedProcess) Skip = "Root writes in a folder of mode 555, so a read-only data folder cannot be arranged.";
    }
}

/// <summary>A fact that mounts a tiny RAM disk to fill it: only root may, on Linux.</summary>
public sealed class RootOnLinuxFactAttribute : FactAttribute
{
    public RootOnLinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) Skip = "Filling a disk needs a RAM disk of its own, which only root can mount (on Linux).";
    }
}

/// <summary>A fact that opens the game's window: skipped without a display (CI runs the tests under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "No display (DISPLAY/WAYLAND_DISPLAY unset); run under xvfb-run to include window tests.";
    }
}
