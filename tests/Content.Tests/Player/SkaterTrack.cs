/*
 * Sets up a runtime, an input panel, a bare level with a straight spline, and the player
 * instantiated from her template, for tests that need a ride without a level file. The constructor
 * does all the wiring; tests then advance time with Frames, Seconds or Play and read Skater, Level
 * and States. Disposing the track disposes its runtime.
 */
using System.Numerics;
using Rollerline.Content.Player;
using Rollerline.Engine;
using Rollerline.Engine.Input;
using Rollerline.Engine.Physics;
using Rollerline.Engine.UI;
using Rollerline.Game;
using Rollerline.Kits.Splines;
using GamePlayer = Rollerline.Game.Player;

namespace Rollerline.Content.Tests.Player;

/// <summary>The shipped player template on a straight 300-unit track with ground volumes (and an optional gap), with the
/// game's input panel, stepped headless at 60 frames a second.</summary>
internal sealed class SkaterTrack : IDisposable
{
    public const float Length = 300f;
    public const double StartPercent = 0.05;
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The gap's place is a distance from the track's beginning, not from the player's start. The
    /// runtime comes first, and the level is complete and set as the current one before the player
    /// is created.
    /// </summary>
    public SkaterTrack(float? gapAt = null, float gapLength = 0f, float speed = 7f)
    {
        Rt = new EngineRuntime(77) { RethrowCallbackExceptions = true };
        Rt.Log.WriteToConsole = false;
        Rt.Log.StartCapture();
        ScreenInfo.For(Rt).SetReferenceSize(GameSettings.ReferenceSize.X, GameSettings.ReferenceSize.Y);
        Rt.SceneManager.CreateEmptyScene("Track");
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Controller = InputPanel.Create(canvas.Transform);
        Pointer = PointerInput.For(Rt);

        var root = new GameObject("Level");
        Level = root.AddComponent<Level>();
        Level.playerSpeed = speed;
        var spline = new GameObject("Spline", root.Transform).AddComponent<SplineComputer>();
        // The two points lie along +Z, so a distance along the track is also a Z coordinate, which
        // the ground boxes rely on.
        spline.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, Length))]);
        Level.spline = spline;
        var start = new GameObject("Start", root.Transform).AddComponent<SplinePositioner>();
        start.Spline = spline;
        start.SetPercent(StartPercent);
        Level.playerStartPos = start;
        LevelManager.CurrentLevel = Level;

        if (gapAt is { } g)
        {
            // A gap is simply the space between two boxes. The ground reaches 2 units beyond both
            // ends of the track.
            Ground(root.Transform, -2f, g);
            Ground(root.Transform, g + gapLength, Length + 2f);
        }
        else
        {
            Ground(root.Transform, -2f, Length + 2f);
        }

        // Subscribed before the player is instantiated, so that her first state change is recorded
        // too.
        GamePlayer.OnPlayerStateChanged += (_, next) => States.Add(next);
        Skater = EngineObject.Instantiate(PlayerTemplate.Create(), root.Transform).GetComponent<GamePlayer>()!;
    }

    public EngineRuntime Rt { get; }

    public Level Level { get; }

    public PlayerController Controller { get; }

    public PointerInput Pointer { get; }

    public GamePlayer Skater { get; }

    public List<PlayerState> States { get; } = new();

    /// <summary>Distance of the player's start from the track's beginning.</summary>
    public static float StartDistance => (float)(StartPercent * Length);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Rt.RunFrame(Frame);
    }

    /// <summary>
    /// Rounds to whole frames: 2.5 seconds become 150.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Plays an input script while running frames until it is over.</summary>
    public void Play(string script)
    {
        var player = new ScriptedInputPlayer(InputScript.Parse(script, "test", GameSettings.ReferenceSize));
        Pointer.Source = player;
        while (!player.IsFinished) Rt.RunFrame(Frame);
        // Without a source, the frames that a test runs afterwards get no more scripted input.
        Pointer.Source = null;
    }

    public void Dispose() => Rt.Dispose();

    private static void Ground(Transform parent, float from, float to)
    {
        var go = new GameObject("Ground", parent) { Tag = Tags.Ground };
        // Centred at -0.19 with a height of 0.62, the box reaches from -0.5 to 0.12, so its top is
        // a little above the riding surface at 0. Its length runs along Z: from -2 to 45 gives a
        // centre of 21.5 and a length of 47.
        go.Transform.Position = new Vector3(0f, -0.19f, (from + to) / 2f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 0.62f, to - from);
    }
}
