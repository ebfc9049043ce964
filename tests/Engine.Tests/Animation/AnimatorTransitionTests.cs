/*
 * Checks how an animator chooses its state: by triggers, conditions, exit times and direct calls
 * to Play, and how it treats parameters that are unknown, of the wrong type or added later. Tests
 * assign a controller, change parameters, run frames of 1/60 s and read the current state's name
 * through State. A changed parameter has no effect on the state until a frame is run, while Play
 * acts at once. Frame counts are chosen to land clearly before or after the moment a transition is
 * due.
 */
using Rollerline.Engine.Animation;

namespace Rollerline.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1) { RethrowCallbackExceptions = true };
    private readonly GameObject _figure;
    private readonly Animator _animator;

    public AnimatorTransitionTests()
    {
        _rt.SceneManager.CreateEmptyScene();
        _rt.Log.StartCapture();
        _figure = Figure.Build();
        _animator = _figure.AddComponent<Animator>();
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Reads the base layer. The transitions in these tests set no fade, so the name changes in the
    /// frame the transition is taken.
    /// </summary>
    private string State => _animator.GetCurrentStateInfo(0).Name;

    // Idle (looping) --Jump trigger from any state--> Jump (1 s, once) --exit time--> Idle.
    private AnimatorController JumpController(bool allowSelf = false)
    {
        var c = new AnimatorController("jumper").AddTrigger("Jump");
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", Figure.HoldClip("idle", HumanoidBones.Chest, 0));
        var jump = layer.AddState("Jump", Figure.HoldClip("jump", HumanoidBones.Chest, 30, 1f, loop: false));
        // Jump can be entered from any state, itself included if allowSelf is true. If it is
        // false, a trigger set during Jump finds no transition to take and stays set.
        layer.AddAnyStateTransition(jump).When("Jump").AllowTransitionToSelf(allowSelf);
        jump.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    [Fact]
    public void ATriggerStartsItsStateOnceAndIsConsumed()
    {
        _animator.Controller = JumpController();
        _rt.RunFrames(2);
        Assert.Equal("Idle", State);

        _animator.SetTrigger("Jump");
        _rt.RunFrame(1f / 60f);
        Assert.Equal("Jump", State);
        // GetBool on a trigger tells whether it is still pending.
        Assert.False(_animator.GetBool("Jump")); // consumed by the transition

        _rt.RunFrames(30);
        var halfway = _animator.GetCurrentStateInfo(0).NormalizedTime;
        // 31 frames have played, about 0.517 of the 1 s clip. A jump restarted by later frames
        // would still be near 0.
        Assert.InRange(halfway, 0.45f, 0.55f);
        Assert.Equal("Jump", State); // not restarted by later frames
    }

    [Fact]
    public void ATriggerSetAgainDuringItsStateDoesNotRestartItButWaits()
    {
        _animator.Controller = JumpController();
        _animator.SetTrigger("Jump");
        _rt.RunFrames(30);
        var before = _animator.GetCurrentStateInfo(0).NormalizedTime;

        _animator.SetTrigger("Jump");
        _rt.RunFrame(1f / 60f);
        Assert.Equal("Jump", State);
        Assert.True(_animator.GetCurrentStateInfo(0).NormalizedTime > before);
        Assert.True(_animator.GetBool("Jump")); // nothing could take it: it stays set

        // Back in Idle the waiting trigger fires at once; resetting it instead would have prevented that.
        _rt.RunFrames(40);
        // 71 frames in all: the first jump ends near frame 60, Idle is passed through, and this is
        // already a second jump, which has used up the waiting trigger.
        Assert.Equal("Jump", State);
        Assert.False(_animator.GetBool("Jump"));
    }

    [Fact]
    public void AResetTriggerNeverFires()
    {
        _animator.Controller = JumpController();
        _animator.SetTrigger("Jump");
        // Runs before any frame has looked at the trigger, so nothing has consumed it yet.
        _animator.ResetTrigger("Jump");
        _rt.RunFrames(5);
        Assert.Equal("Idle", State);
    }

    [Fact]
    public void AnAnyStateTransitionAllowedToSelfRestartsItsState()
    {
        _animator.Controller = JumpController(allowSelf: true);
        _animator.SetTrigger("Jump");
        _rt.RunFrames(30);
        _animator.SetTrigger("Jump");
        _rt.RunFrame(1f / 60f);
        Assert.Equal("Jump", State);
        // A restart leaves one frame played, about 0.017; without it the time would be about
        // 0.517.
        Assert.True(_animator.GetCurrentStateInfo(0).NormalizedTime < 0.1f);
    }

    /// <summary>
    /// Each row gives the parameter kind, the condition, its threshold, the starting value, the
    /// value set later and whether that fires. Starting values must fail their condition, or the
    /// first assert breaks. Rows whose new value equals the threshold show that Greater and Less
    /// are strict: 0.5 is not greater than 0.5. Bool conditions do not depend on the threshold.
    /// </summary>
    [Theory]
    [InlineData("bool", AnimatorConditionMode.If, 0f, 0f, 1f, true)]
    [InlineData("bool", AnimatorConditionMode.IfNot, 0f, 1f, 0f, true)]
    [InlineData("bool", AnimatorConditionMode.IfNot, 0f, 1f, 1f, false)]
    [InlineData("float", AnimatorConditionMode.Greater, 0.5f, 0f, 0.6f, true)]
    [InlineData("float", AnimatorConditionMode.Greater, 0.5f, 0f, 0.5f, false)]
    [InlineData("float", AnimatorConditionMode.Less, 0.5f, 1f, 0.4f, true)]
    [InlineData("float", AnimatorConditionMode.Less, 0.5f, 1f, 0.5f, false)]
    [InlineData("int", AnimatorConditionMode.Equals, 3f, 0f, 3f, true)]
    [InlineData("int", AnimatorConditionMode.Equals, 3f, 0f, 4f, false)]
    [InlineData("int", AnimatorConditionMode.NotEqual, 3f, 3f, 4f, true)]
    [InlineData("int", AnimatorConditionMode.Greater, 3f, 0f, 4f, true)]
    [InlineData("int", AnimatorConditionMode.Greater, 3f, 0f, 3f, false)]
    [InlineData("int", AnimatorConditionMode.Less, 3f, 5f, 2f, true)]
    [InlineData("int", AnimatorConditionMode.Less, 3f, 5f, 3f, false)]
    public void ConditionsOnBoolsFloatsAndInts(string kind, AnimatorConditionMode mode, float threshold, float start, float value, bool fires)
    {
        var c = new AnimatorController("conditions");
        // One float column serves all the kinds: non-zero means true for a bool, and ints are
        // cast.
        switch (kind)
        {
            case "bool": c.AddBool("p", start != 0f); break;
            case "float": c.AddFloat("p", start); break;
            default: c.AddInt("p", (int)start); break;
        }

        var a = c.BaseLayer.AddState("A", Figure.HoldClip("a", HumanoidBones.Head, 0));
        var b = c.BaseLayer.AddState("B", Figure.HoldClip("b", HumanoidBones.Head, 10));
        a.AddTransition(b).AddCondition(mode, "p", threshold);
        _animator.Controller = c;
        _rt.RunFrames(2);
        Assert.Equal("A", State); // the starting value does not satisfy the condition

        switch (kind)
        {
            case "bool": _animator.SetBool("p", value != 0f); break;
            case "float": _animator.SetFloat("p", value); break;
            // The int is addressed by hash and the other kinds by name, so the theory covers both
            // ways of setting a parameter.
            default: _animator.SetInteger(Animator.StringToHash("p"), (int)value); break;
        }

        _rt.RunFrame(1f / 60f);
        Assert.Equal(fires ? "B" : "A", State);
    }

    [Fact]
    public void ExitTimeOfAOnceStateWaitsForThatPoint()
    {
        var c = new AnimatorController("exit");
        var a = c.BaseLayer.AddState("A", Figure.HoldClip("a", HumanoidBones.Head, 0, 1f, loop: false));
        var b = c.BaseLayer.AddState("B", Figure.HoldClip("b", HumanoidBones.Head, 10));
        a.AddTransition(b).WithExitTime(0.5f);
        _animator.Controller = c;

        _rt.RunFrames(29); // 0.483 s
        Assert.Equal("A", State);
        // Frame 30 lands on 0.5 s itself, where rounding could fall either way; running to frame
        // 32 leaves room for that and for the later check.
        _rt.RunFrames(3); // passes 0.5 s; the transition is taken at the following frame's check
        Assert.Equal("B", State);
    }

    [Fact]
    public void ExitTimeOfALoopingStateIsTestedEachLoopTogetherWithConditions()
    {
        var c = new AnimatorController("loopexit").AddBool("go");
        // A 0.5 s clip advances 1/30 of its length per frame, so the 0.9 mark comes at frame 27:
        // after the first assert at frame 22 and before the second at frame 30.
        var a = c.BaseLayer.AddState("A", Figure.HoldClip("a", HumanoidBones.Head, 0, 0.5f, loop: true));
        var b = c.BaseLayer.AddState("B", Figure.HoldClip("b", HumanoidBones.Head, 10));
        a.AddTransition(b).WithExitTime(0.9f).When("go");
        _animator.Controller = c;

        _rt.RunFrames(10); // normalized 0.33
        _animator.SetBool("go", true);
        _rt.RunFrames(12); // normalized 0.73: the 0.9 mark not yet passed
        Assert.Equal("A", State);
        _rt.RunFrames(8); // passes 0.9
        Assert.Equal("B", State);
    }

    [Fact]
    public void ALoopingStateMissingItsExitMarkWaitsForTheNextLoop()
    {
        var c = new AnimatorController("loopexit2").AddBool("go");
        var a = c.BaseLayer.AddState("A", Figure.HoldClip("a", HumanoidBones.Head, 0, 1f, loop: true));
        var b = c.BaseLayer.AddState("B", Figure.HoldClip("b", HumanoidBones.Head, 10));
        a.AddTransition(b).WithExitTime(0.25f).When("go");
        _animator.Controller = c;

        _rt.RunFrames(30); // normalized 0.5: the 0.25 mark already passed without "go"
        _animator.SetBool("go", true);
        _rt.RunFrames(30); // up to 1.0
        // Being past the mark is not enough: it has to be crossed while "go" is set. From 0.5 to
        // 1.0 no crossing occurs; the next is at 1.25, in frame 75.
        Assert.Equal("A", State);
        _rt.RunFrames(20); // 1.33: passes 1.25
        Assert.Equal("B", State);
    }

    [Fact]
    public void FaultyTransitionsAreReportedOnceAndNeverFire()
    {
        var c = new AnimatorController("faulty").AddFloat("f");
        var a = c.BaseLayer.AddState("A", Figure.HoldClip("a", HumanoidBones.Head, 0));
        var b = c.BaseLayer.AddState("B", Figure.HoldClip("b", HumanoidBones.Head, 10));
        // The controller declares no parameter of this name.
        a.AddTransition(b).When("missing");
        a.AddTransition(b).WhenEquals("f", 1); // equality on a float
        a.AddTransition(b); // neither condition nor exit time
        _animator.Controller = c;
        // Makes the equality true in value, so the state staying at A shows that the faulty
        // transition is ignored and not just unsatisfied.
        _animator.SetFloat("f", 1f);
        _rt.RunFrames(5);

        Assert.Equal("A", State);
        // Three warnings after five frames: one per faulty transition, not one per frame.
        Assert.Equal(3, _rt.Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("never fires")));
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnOnceAndChangeNothing()
    {
        _animator.Controller = JumpController();
        for (var i = 0; i < 3; i++)
        {
            _animator.SetFloat("nope", 1f);
            // The name exists but belongs to a trigger. The call must be refused without setting
            // it, which the GetBool check below confirms.
            _animator.SetFloat("Jump", 1f);
        }

        // Reading an unknown parameter gives 0 and adds no second warning, since the count below
        // is still 1 after this call.
        Assert.Equal(0f, _animator.GetFloat("nope"));
        Assert.False(_animator.GetBool("Jump"));
        Assert.Equal(1, _rt.Log.CountExact("Animator on 'Figure': parameter 'nope' does not exist."));
        Assert.Equal(1, _rt.Log.Captured.Count(e => e.Message.Contains("'Jump' is a Trigger, not a Float")));
    }

    [Fact]
    public void HashesAreStableAndAddressTheSameParameterAsTheName()
    {
        Assert.Equal(Animator.StringToHash("Jump"), Animator.StringToHash("Jump"));
        Assert.NotEqual(Animator.StringToHash("Jump"), Animator.StringToHash("jump"));
        // The constant is larger than int.MaxValue, so the cast compiles only inside unchecked.
        Assert.Equal(unchecked((int)0x811C9DC5u), Animator.StringToHash("")); // FNV-1a: fixed across runs and machines

        var c = new AnimatorController("ids").AddFloat("armsPos").AddInt("WinId");
        c.BaseLayer.AddState("S");
        _animator.Controller = c;
        // One parameter is written by hash and read by name, the other the reverse, so the two
        // forms must agree in both directions.
        _animator.SetFloat(Animator.StringToHash("armsPos"), 0.25f);
        _animator.SetInteger("WinId", 4);
        Assert.Equal(0.25f, _animator.GetFloat("armsPos"));
        Assert.Equal(4, _animator.GetInteger(Animator.StringToHash("WinId")));
    }

    [Fact]
    public void PlayJumpsAtOnceAndLeavesAPlayingStateAlone()
    {
        _animator.Controller = JumpController();
        _animator.Play("Jump", 0, 0.5f);
        Assert.Equal("Jump", State);
        // No frame has run since Play, so the time is exactly the one passed in.
        Assert.Equal(0.5f, _animator.GetCurrentStateInfo(0).NormalizedTime);

        _rt.RunFrames(6);
        var t = _animator.GetCurrentStateInfo(0).NormalizedTime;
        _animator.Play("Jump"); // no time given: keeps playing
        // Six frames have moved the time on from 0.5; an exact match shows that Play without a
        // time neither restarts nor shifts a state that is already playing.
        Assert.Equal(t, _animator.GetCurrentStateInfo(0).NormalizedTime);

        _animator.Play("Nowhere");
        Assert.Equal("Jump", State);
        Assert.True(_rt.Log.Contains("no state 'Nowhere'"));
    }

    [Fact]
    public void ParametersSurviveAControllerEditWhileStatesRestart()
    {
        var c = JumpController();
        c.AddFloat("speed", 1f);
        _animator.Controller = c;
        _animator.SetFloat("speed", 3f);
        // Moves away from the default state, so that the return to Idle after the edit can be
        // seen.
        _animator.Play("Jump", 0, 0.2f);

        // The controller is edited while in use, and the animator takes up the change in the next
        // frame. "speed" must then keep the 3 that was set and not fall back to its default of 1.
        c.AddBool("late");
        _rt.RunFrame(1f / 60f);

        Assert.Equal(3f, _animator.GetFloat("speed"));
        Assert.Equal("Idle", State);
        Assert.False(_animator.GetBool("late"));
    }
}
