using Rollerline.Engine;
using Rollerline.Engine.Animation;

namespace Rollerline.Content.Spectators;

/// <summary>The spectators' animator controller: one looping idle whose pose the floats "Idle" and "Head" choose.</summary>
public static class SpectatorAnimator
{
    /// <summary>Name of the idle state.</summary>
    public const string IdleState = "Idle";

    /// <summary>The controller of the current runtime (built once and shared by every spectator).</summary>
    public static AnimatorController Controller => EngineRuntime.Current.GetService(static _ => new Holder()).Controller;

    /// <summary>Builds a new controller.</summary>
    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Spectator", SpectatorRig.BoneNames).AddFloat("Idle").AddFloat("Head");
        controller.BaseLayer.AddState(IdleState, new AnimationClip(IdleState, SpectatorPoses.CycleSeconds, loop: true, SpectatorPoses.Pose));
        return controller;
    }

    private sealed class Holder
    {
        public readonly AnimatorController Controller = Build();
    }
}
