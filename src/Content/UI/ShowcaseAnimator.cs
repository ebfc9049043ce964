using Rollerline.Content.Character;
using Rollerline.Engine;
using Rollerline.Engine.Animation;

namespace Rollerline.Content.UI;

/// <summary>The showcase figure's animation: "state" −1 idle, 1 disappointed, 0 fallen, 2 dancing, with "dance" picking
/// one of thirteen dances.</summary>
internal static class ShowcaseAnimator
{
    /// <summary>The controller of the current runtime.</summary>
    public static AnimatorController Controller => EngineRuntime.Current.GetService(static _ => new Holder()).Controller;

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Showcase").AddInt("state", -1).AddFloat("dance")
            .AddFloat("armsPos").AddFloat("legsPos").AddBool("RightRoller", true); // the poses read these
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", new AnimationClip("Idle", 3f, loop: true, SkaterPoses.Idle));
        var sad = layer.AddState("Disappointed", new AnimationClip("Disappointed", 1.2f, loop: true, SkaterPoses.Ready));
        // Fallen: curled up on the ground.
        var fallen = layer.AddState("Fallen", new AnimationClip("Fallen", 1f, loop: true, (p, t) =>
        {
            SkaterPoses.Tuck(p, t);
            SkaterPoses.Ground(p);
        }));
        layer.DefaultState = idle;
        layer.AddAnyStateTransition(idle).WhenEquals("state", -1).WithDuration(0.25f);
        layer.AddAnyStateTransition(sad).WhenEquals("state", 1).WithDuration(0.25f);
        layer.AddAnyStateTransition(fallen).WhenEquals("state", 0).WithDuration(0.25f);
        for (var k = 0; k < Game.CamDummy.DanceCount; k++)
        {
            // Three kinds of dance, each at its own tempo.
            var kind = k % 3;
            var length = 1.2f + 0.15f * (k / 3);
            var dance = layer.AddState($"Dance{k}", new AnimationClip($"Dance{k}", length, loop: true, (p, t) => SkaterPoses.Win(p, t * 1.6f / length, kind)));
            layer.AddAnyStateTransition(dance).WhenEquals("state", 2).WhenGreater("dance", k - 0.5f).WhenLess("dance", k + 0.5f).WithDuration(0.25f);
        }

        return c;
    }

    private sealed class Holder
    {
        public readonly AnimatorController Controller = Build();
    }
}
