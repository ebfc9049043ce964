using Rollerline.Engine;
using Rollerline.Engine.Animation;

namespace Rollerline.Content.Character;

/// <summary>The skater's animator controller: her states, the moments her clips call back into the player, and the
/// "Acceleration" layer that leans her forward.</summary>
/// <remarks>
/// <para>The game writes the parameters "armsPos", "legsPos", "Jump", "Flying", "Fly", "Finish", "OnOneHand",
/// "RightRoller", "Trampoline", "Helicopter", "TrampolineFromSpbrd", "Win" and "WinId". The character's own driver adds
/// <see cref="Speed"/> (the speed along the track, which starts the stride and sets its pace) and <see cref="State"/> (the
/// player's state, which ends the helicopter pose).</para>
/// <para>Clip moments: the crouch calls "ToJump" as she leaves the ground and the air clip "Landed" just after her
/// wheels are back down; the trampoline press calls "TrampolineJump"; the finish "OnFinishAnimationEnd" at its end; the
/// take-off "ToFlying" as she springs and "FlyingRotation" as she tucks in to tumble, once she is on her way; the
/// helicopter wind-up "HelicopterStart" as her arms reach the spin pose.</para>
/// </remarks>
public static class SkaterAnimator
{
    /// <summary>Name of the layer whose weight follows acceleration.</summary>
    public const string AccelerationLayer = "Acceleration";

    /// <summary>Float parameter: speed along the track, world units per second.</summary>
    public const string Speed = "speed";

    /// <summary>Float parameter: the stride's pace, 1 at <see cref="ReferenceSpeed"/>.</summary>
    public const string StrideRate = "strideRate";

    /// <summary>Int parameter: the player's state as a number.</summary>
    public const string State = "playerState";

    /// <summary>Speed at which the stride plays at its authored pace.</summary>
    public const float ReferenceSpeed = 8f;

    /// <summary>Length of the take-off crouch; "ToJump" fires at <see cref="ToJumpAt"/>.</summary>
    public const float CrouchSeconds = 0.22f;

    /// <summary>Moment of "ToJump" in the crouch.</summary>
    public const float ToJumpAt = 0.2f;

    /// <summary>Seconds after "ToJump" at which the wheels are back on the ground.</summary>
    public const float TouchDownAt = 0.95f;

    /// <summary>Moment of "Landed" in the air clip, a few physics steps after touch-down so the wheels have been counted.</summary>
    public const float LandedAt = 1.0f;

    /// <summary>Length of the air clip.</summary>
    public const float AirSeconds = 1.1f;

    /// <summary>Height of the jump's arc, world units.</summary>
    public const float JumpHeight = 1.0f;

    /// <summary>Length of the helicopter wind-up, from the rolling stance into the spin pose.</summary>
    public const float HelicopterWindUpSeconds = 0.35f;

    /// <summary>Moment of "HelicopterStart" in the wind-up: the spin and the flight begin as the pose is reached.</summary>
    public const float HelicopterStartAt = 0.3f;

    /// <summary>Moment of "TrampolineJump" in the bounce from the track: the press on the trampoline's bed.</summary>
    public const float BouncePressAt = 0.78875f;

    /// <summary>Moment of "TrampolineJump" in the bounce straight after a springboard.</summary>
    public const float BounceFromSpringboardPressAt = 0.394375f;

    /// <summary>Seconds from the press on a trampoline to the wheels being down again.</summary>
    public const float BounceAirSeconds = 1.1f;

    /// <summary>Height of the bounce's arc, world units.</summary>
    public const float BounceHeight = 2.4f;

    // The player's state number of the helicopter spin.
    private const int HelicopterState = 9;

    /// <summary>The controller of the current runtime (built once and shared by every skater).</summary>
    public static AnimatorController Controller => EngineRuntime.Current.GetService(static _ => new Holder()).Controller;

    /// <summary>Builds a new controller.</summary>
    public static AnimatorController Build()
    {
        var c = new AnimatorController("Skater")
            .AddFloat("armsPos").AddFloat("legsPos")
            .AddTrigger("Jump").AddBool("Flying").AddTrigger("Fly").AddTrigger("Finish")
            .AddBool("OnOneHand").AddBool("RightRoller", true)
            .AddTrigger("Trampoline").AddTrigger("Helicopter").AddTrigger("TrampolineFromSpbrd")
            .AddTrigger("Win").AddInt("WinId")
            .AddFloat(Speed).AddFloat(StrideRate, 1f).AddInt(State);

        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", new AnimationClip("Idle", 3f, loop: true, SkaterPoses.Idle));
        var rolling = layer.AddState("Rolling", new AnimationClip("Rolling", SkaterPoses.StrideSeconds, loop: true, SkaterPoses.Rolling));
        rolling.SpeedParameter = StrideRate;

        var crouch = layer.AddState("GoingToJump", new AnimationClip("Crouch", CrouchSeconds, false, (p, t) => SkaterPoses.Crouch(p, t, CrouchSeconds))
            .AddEvent(ToJumpAt, "ToJump"));
        var air = layer.AddState("Jumping", new AnimationClip("Air", AirSeconds, false, (p, t) => SkaterPoses.Air(p, t, TouchDownAt, JumpHeight))
            .AddEvent(LandedAt, "Landed"));

        // The trampoline's entry stands 0.78875 s of travel before it (0.394375 s coming off a springboard): she
        // presses the bed at that moment and springs off it.
        var bounce = new AnimationClip("Bounce", BouncePressAt + BounceAirSeconds + 0.15f, false,
            (p, t) => SkaterPoses.Bounce(p, t, BouncePressAt, BouncePressAt + BounceAirSeconds, BounceHeight)).AddEvent(BouncePressAt, "TrampolineJump");
        var bounceFromSpringboard = new AnimationClip("BounceFromSpringboard", BounceFromSpringboardPressAt + BounceAirSeconds + 0.15f, false,
            (p, t) => SkaterPoses.Bounce(p, t, BounceFromSpringboardPressAt, BounceFromSpringboardPressAt + BounceAirSeconds, BounceHeight))
            .AddEvent(BounceFromSpringboardPressAt, "TrampolineJump");
        var trampoline = layer.AddState("Trampoline", bounce);
        var trampolineFromSpringboard = layer.AddState("TrampolineFromSpbrd", bounceFromSpringboard);

        var helicopterStart = layer.AddState("HelicopterStart", new AnimationClip("HelicopterStart", HelicopterWindUpSeconds, false,
            (p, t) => SkaterPoses.Helicopter(p, t, t / HelicopterWindUpSeconds)).AddEvent(HelicopterStartAt, "HelicopterStart"));
        var helicopter = layer.AddState("Helicopter", new AnimationClip("Helicopter", 1f, loop: true, (p, t) => SkaterPoses.Helicopter(p, t, 1f)));

        var oneHand = layer.AddState("OneHand", new AnimationClip("OneHand", 1.6f, loop: true, SkaterPoses.OneHand));

        const float finishLength = 1.8f;
        var finish = layer.AddState("Finish", new AnimationClip("Finish", finishLength, false, (p, t) => SkaterPoses.Finish(p, t, finishLength))
            .AddEvent(finishLength - 0.05f, "OnFinishAnimationEnd"));
        var ready = layer.AddState("FinishWait", new AnimationClip("Ready", 1.2f, loop: true, SkaterPoses.Ready));
        const float takeOffLength = 0.6f;
        var takeOff = layer.AddState("FlyStart", new AnimationClip("TakeOff", takeOffLength, false, (p, t) => SkaterPoses.TakeOff(p, t, 0.25f, takeOffLength))
            .AddEvent(0.27f, "ToFlying").AddEvent(0.5f, "FlyingRotation"));
        var fly = layer.AddState("Flying", new AnimationClip("Fly", 1.4f, loop: true, (p, t) => SkaterPoses.Fly(p, t)));
        var tuck = layer.AddState("Tuck", new AnimationClip("Tuck", 1f, loop: true, SkaterPoses.Tuck));
        var win = new AnimatorState[3];
        for (var k = 0; k < win.Length; k++)
        {
            var kind = k;
            win[k] = layer.AddState($"Win{k}", new AnimationClip($"Win{k}", 1.6f, loop: true, (p, t) => SkaterPoses.Win(p, t, kind)));
        }

        layer.DefaultState = idle;

        // Moves started by the game, from whatever she is doing; the first that holds wins.
        layer.AddAnyStateTransition(crouch).When("Jump").WithDuration(0.06f);
        layer.AddAnyStateTransition(trampolineFromSpringboard).When("TrampolineFromSpbrd").WithDuration(0.1f);
        layer.AddAnyStateTransition(trampoline).When("Trampoline").WithDuration(0.1f);
        layer.AddAnyStateTransition(helicopterStart).When("Helicopter").WithDuration(0.12f);
        layer.AddAnyStateTransition(oneHand).When("OnOneHand").WithDuration(0.2f);
        layer.AddAnyStateTransition(finish).When("Finish").WithDuration(0.25f);
        layer.AddAnyStateTransition(takeOff).When("Fly").WithDuration(0.15f);
        for (var k = 0; k < win.Length; k++) layer.AddAnyStateTransition(win[k]).When("Win").WhenEquals("WinId", k).WithDuration(0.2f);
        layer.AddAnyStateTransition(win[0]).When("Win").WithDuration(0.2f);

        // Her own flow.
        idle.AddTransition(rolling).WhenGreater(Speed, 0.5f).WithDuration(0.35f);
        rolling.AddTransition(idle).WhenLess(Speed, 0.2f).WithDuration(0.4f);
        crouch.AddTransition(air).WithExitTime(1f).WithDuration(0.02f);
        air.AddTransition(rolling).WithExitTime(1f).WithDuration(0.15f);
        trampoline.AddTransition(rolling).WithExitTime(1f).WithDuration(0.2f);
        trampolineFromSpringboard.AddTransition(rolling).WithExitTime(1f).WithDuration(0.2f);
        helicopterStart.AddTransition(helicopter).WithExitTime(1f).WithDuration(0.05f);
        helicopterStart.AddTransition(rolling).WhenNotEqual(State, HelicopterState).WithDuration(0.25f);
        helicopter.AddTransition(rolling).WhenNotEqual(State, HelicopterState).WithDuration(0.25f);
        oneHand.AddTransition(rolling).WhenNot("OnOneHand").WithDuration(0.2f);
        finish.AddTransition(ready).WithExitTime(1f).WithDuration(0.2f);
        takeOff.AddTransition(fly).WithExitTime(1f).WithDuration(0.1f);
        fly.AddTransition(tuck).When("Flying").WithDuration(0.3f);

        // Acceleration: a lean laid over the spine, chest and head, weighted by the game.
        var lean = c.AddLayer(AccelerationLayer, 0f, ["Spine", "Chest", "Head"]);
        lean.AddState("Lean", new AnimationClip("Lean", 1f, loop: true, SkaterPoses.Lean));
        return c;
    }

    private sealed class Holder
    {
        public readonly AnimatorController Controller = Build();
    }
}
