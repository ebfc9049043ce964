using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using UI;

namespace Rollerline.Game.Tests;

/// <summary>A touch panel on the straight test level, with the finish needle on screen, seven bonus walls that a body
/// breaks for real, and one landing stage with its three numbers.</summary>
internal sealed class FinishWorld : IDisposable
{
    private FinishWorld(TouchPanel touch)
    {
        Touch = touch;
        var shared = touch.Rig.Level.sharedData!;
        shared.blockTemplates = Enumerable.Range(1, 7).Select(k => (Template?)WallTemplate(k)).ToArray();
        shared.finishStages = [StageTemplate()];

        var barObject = new GameObject("Finish Bar");
        Bar = barObject.AddComponent<FinishBar>();
        Bar.arrow = new GameObject("Arrow", barObject.Transform).Transform;
        barObject.SetActive(false);
    }

    public TouchPanel Touch { get; }

    public FinishBar Bar { get; }

    public Player Player => Touch.Player;

    public PlayerRig Rig => Touch.Rig;

    public Level Level => Rig.Level;

    public static FinishWorld Create() => new(TouchPanel.Create());

    /// <summary>Starts the run and puts the player on the finish, where the bar shows.</summary>
    public void Finish()
    {
        Touch.Play("0.05 tap");
        Rig.Steps(10);
        Player.UpdatePlayerState(PlayerState.Finished);
        Rig.Rt.RunFrame(1f / 60f);
    }

    /// <summary>Stops the swing and holds the needle at an angle, as if it had swung there.</summary>
    public void HoldNeedle(float degrees)
    {
        Bar.Enabled = false;
        Bar.arrow!.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, degrees);
    }

    /// <summary>A tap on the play area, through the pointer.</summary>
    public void Tap() => Touch.Play("0.05 tap");

    /// <summary>The take-off moment of the fly animation, then physics steps until the flight is over (at most 12 s).</summary>
    public int FlyToStage()
    {
        Player.ToFlying();
        var steps = 0;
        while (Player.PlayerState == PlayerState.Flying && steps < 600)
        {
            Rig.Steps(1);
            steps++;
        }

        return steps;
    }

    /// <summary>The walls the bonus level placed.</summary>
    public List<Block> Walls() => Level.BonusBlocks.Select(t => t.GameObject.GetComponent<Block>()!).ToList();

    private static Template WallTemplate(int k) => new($"Wall {k}", () =>
    {
        var go = new GameObject($"Wall {k}") { Tag = Tags.Wall };
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 6f, 0.5f);
        var block = go.AddComponent<Block>();
        block.collider = box;
        return go;
    });

    private static Template StageTemplate() => new("Stage", () =>
    {
        var go = new GameObject("Stage");
        var stage = go.AddComponent<FinishStage>();
        stage.nums = [new GameObject("x7", go.Transform), new GameObject("x5", go.Transform), new GameObject("x3", go.Transform)];
        stage.offset = new Vector3(0f, 1.5f, 0f);
        stage.finishAnimation = 2;
        return go;
    });

    public void Dispose() => Touch.Dispose();
}
