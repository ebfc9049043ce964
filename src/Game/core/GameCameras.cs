using Fernlow;

namespace Rollerline.Game;

/// <summary>Where the level code finds the scene's cameras without searching the scene. The camera components register
/// themselves here at creation; without them the level still loads and simply has nothing to show its sky on.</summary>
/// <remarks>Kept per engine runtime, like every class-wide value of the game.</remarks>
public static class GameCameras
{
    /// <summary>The main and portal rendering cameras, as the camera controller hands them out.</summary>
    public static ICameraSource? Source
    {
        get => Live(GameStatics.Get<Slots>().Source);
        set => GameStatics.Get<Slots>().Source = value;
    }

    /// <summary>The portal camera.</summary>
    public static IPortalCamera? Portal
    {
        get => Live(GameStatics.Get<Slots>().Portal);
        set => GameStatics.Get<Slots>().Portal = value;
    }

    // A registered component that has been destroyed no longer counts.
    private static T? Live<T>(T? value) where T : class =>
        value is Rollerline.Engine.EngineObject { IsDestroyed: true } ? null : value;

    private sealed class Slots
    {
        public ICameraSource? Source;
        public IPortalCamera? Portal;
    }
}
