namespace Rollerline.Engine.Tests.Storage;

/// <summary>A fact about named pipes, devices and links, which only Unix systems have.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Named pipes, /dev devices and file modes are Unix things.";
    }
}

/// <summary>A theory about named pipes, devices and links, which only Unix systems have.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Named pipes, /dev devices and file modes are Unix things.";
    }
}

/// <summary>A fact that needs file modes to stop this user: skipped for root (as CI runs), who writes and reads anyway.</summary>
public sealed class PermissionsFactAttribute : FactAttribute
{
    public PermissionsFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "File modes are a Unix thing.";
        else if (!SpecialFiles.ModesStopThisUser()) Skip = "This user (root) can write a folder of mode 555, so a read-only folder cannot be arranged.";
    }
}
