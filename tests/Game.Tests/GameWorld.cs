using Rollerline.Engine;

namespace Rollerline.Game.Tests;

/// <summary>A fresh engine runtime with an empty scene and a captured log. Every class-wide value of the game starts
/// unset in it, because the game keeps them per runtime.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(int seed = 1234)
    {
        Rt = new EngineRuntime(seed);
        Rt.Log.WriteToConsole = false;
        Rt.Log.StartCapture();
        ScreenInfo.For(Rt).SetReferenceSize(GameLayout.X, GameLayout.Y);
        Scene = Rt.SceneManager.CreateEmptyScene("Test");
    }

    /// <summary>The game's reference layout, as the content hands it to the host.</summary>
    public static readonly System.Numerics.Vector2 GameLayout = new(1080f, 1920f);

    public EngineRuntime Rt { get; }

    public Scene Scene { get; }

    public IEnumerable<string> Lines(LogLevel level) => Rt.Log.Captured.Where(e => e.Level == level).Select(e => e.Message);

    public int Count(string exactLine) => Rt.Log.CountExact(exactLine);

    public void Dispose() => Rt.Dispose();
}
