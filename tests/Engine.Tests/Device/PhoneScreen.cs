namespace Rollerline.Engine.Tests.Device;

/// <summary>The portrait layout most tests are written for: a 1080×1920 reference layout in a 540×960 window.</summary>
internal static class PhoneScreen
{
    public static ScreenInfo Apply(EngineRuntime runtime)
    {
        var screen = ScreenInfo.For(runtime);
        screen.SetReferenceSize(1080f, 1920f);
        screen.SetWindowSize(540, 960);
        return screen;
    }
}
