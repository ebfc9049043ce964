/*
 * Checks when animation events fire, how often and in what order, and which handlers receive them.
 * Each test gets a fresh figure and a controller from Simple, which starts in Rolling and plays
 * the clip under test in Jump. The probe on that figure appends what it receives to Calls for the
 * asserts to read. Some tests run whole frames of 1/60 s; others disable the animator and call
 * Update with exact step lengths.
 */
using Rollerline.Engine.Animation;

namespace Rollerline.Engine.Tests.Animation;

public sealed class AnimatorEventTests : IDisposable
{
    /// <summary>
    /// Rethrowing lets an exception in an event handler fail the test; AnimatorRuntimeTests leaves
    /// this unset because it counts such exceptions instead.
    /// </summary>
    private readonly EngineRuntime _rt = new(1) { RethrowCallbackExceptions = true };
    private readonly GameObject _figure;
    private readonly Animator _animator;
    private readonly EventProbe _probe;

    public AnimatorEventTests()
    {
        _rt.SceneManager.CreateEmptyScene();
        _rt.Log.StartCapture();
        _figure = Figure.Build();
        _animator = _figure.AddComponent<Animator>();
        _probe = _figure.AddComponent<EventProbe>();
    }

    public void Dispose() => _rt.Dispose();

    // Rolling (a looping hold) --Jump--> Jump --exit time (with a fade)--> Rolling, or --Abort--> Rolling at once.
    private AnimatorController Simple(AnimationClip jumpClip, float exitTime = 1f, float backFade = 0f)
    {
        var c = new AnimatorController("jumper").AddTrigger("Jump").AddTrigger("Abort");
        var layer = c.BaseLayer;
        var rolling = layer.AddState("Rolling", Figure.HoldClip("rolling", HumanoidBones.Chest, 0));
        var jump = layer.AddState("Jump", jumpClip);
        rolling.AddTransition(jump).When("Jump");
        // Exit time counts in clip lengths: for a 1 s clip, 1 is its end, 2 holds the state a
        // second longer, and 99 keeps a looping clip in Jump for the whole test.
        jump.AddTransition(rolling).WithExitTime(exitTime).WithDuration(backFade);
        jump.AddTransition(rolling).When("Abort");
        return c;
    }

    /// <summary>
    /// With a length of 1 s, event times in seconds equal fractions of the clip and compare
    /// directly with an exit time.
    /// </summary>
    private static AnimationClip JumpClip(bool loop = false) =>
        Figure.HoldClip("jump", HumanoidBones.Chest, 30, 1f, loop).AddEvent(0.25f, "ToJump").AddEvent(0.75f, "Landed");

    [Fact]
    public void AnEventFiresOnceAtItsMoment()
    {
        _animator.Controller = Simple(JumpClip());
        _animator.SetTrigger("Jump");
        _rt.RunFrame(1f / 60f); // frame 1: Jump starts and plays 1/60 s
        // This is already the state's first frame, so its nth frame ends at n/60 s and is stamped
        // started + n - 1: 15 gives +14 and 45 gives +44.
        var started = Time.FrameCount;
        _rt.RunFrames(70);

        // 0.25 s is reached in the 15th frame of the state, 0.75 s in the 45th.
        Assert.Equal(new[] { $"ToJump@{started + 14}", $"Landed@{started + 44}" }, _probe.Calls);
    }

    [Fact]
    public void ABigStepThatJumpsOverEventsStillFiresEachOnceInOrder()
    {
        _animator.Controller = Simple(JumpClip(), exitTime: 2f); // stays in Jump
        _animator.Enabled = false; // stepped by hand only
        _animator.SetTrigger("Jump");
        _animator.Update(0f); // takes the transition
        _animator.Update(0.25f); // ends exactly on ToJump: fired now, not again by the next step
        // Covers 0.25 to 1.15 s, so Landed at 0.75 s falls inside; the last step, to 1.65 s, must
        // find nothing left to fire.
        _animator.Update(0.9f);
        _animator.Update(0.5f);

        Assert.Equal(new[] { "ToJump", "Landed" }, _probe.Calls.Select(c => c.Split('@')[0]));
    }

    [Fact]
    public void AnEventAtTheLoopPointFiresOncePerLoop()
    {
        var clip = new AnimationClip("cycle", 1f, loop: true).AddEvent(0f, "Say");
        _animator.Controller = Simple(clip, exitTime: 99f);
        _animator.Enabled = false;
        _animator.SetTrigger("Jump");
        _animator.Update(0f); // the play starts: its first moment fires
        for (var i = 0; i < 5; i++) _animator.Update(0.5f); // 2.5 s: the loop point passed at 1 s and 2 s

        // One at the start and one at each of two loop points; firing the end of one loop and the
        // start of the next separately would give 5.
        Assert.Equal(3, _probe.Count("Say"));
    }

    [Fact]
    public void ALoopingClipFiresItsEventsOncePerLoopEvenInOneStep()
    {
        _animator.Controller = Simple(JumpClip(loop: true), exitTime: 99f);
        _animator.Enabled = false;
        _animator.SetTrigger("Jump");
        _animator.Update(0f); // takes the transition
        _animator.Update(0.5f); // ToJump of loop 1
        Assert.Equal(1, _probe.Count("ToJump"));
        // The moments inside this step are 0.75, 1.25, 1.75 and 2.25 s; the next Landed, at 2.75
        // s, lies beyond it.
        _animator.Update(2.0f); // to 2.5 s: Landed 1, ToJump 2, Landed 2, ToJump 3
        Assert.Equal(new[] { "ToJump", "Landed", "ToJump", "Landed", "ToJump" }, _probe.Calls.Select(c => c.Split('@')[0]));
    }

    [Fact]
    public void AnEventIsNeverFiredWhenItsStateIsLeftBeforeIt()
    {
        _animator.Controller = Simple(JumpClip());
        _animator.SetTrigger("Jump");
        _rt.RunFrames(20); // ToJump fired at 0.25 s
        _animator.SetTrigger("Abort"); // leave at once, before Landed
        // Jump was left at about 0.33 s, and these frames run well past 0.75 s, so a count of 0
        // means Landed was dropped and is not merely still due.
        _rt.RunFrames(60);

        Assert.Equal(1, _probe.Count("ToJump"));
        Assert.Equal(0, _probe.Count("Landed"));
        Assert.Equal("Rolling", _animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void EachNewPlayFiresAgain()
    {
        _animator.Controller = Simple(JumpClip());
        for (var i = 0; i < 3; i++)
        {
            _animator.SetTrigger("Jump");
            // Must outlast the 1 s jump: only Rolling has a transition on this trigger, so a
            // shorter run would leave the next one waiting.
            _rt.RunFrames(70);
        }

        Assert.Equal(3, _probe.Count("ToJump"));
        Assert.Equal(3, _probe.Count("Landed"));
    }

    [Fact]
    public void DuringACrossFadeTheOutgoingStateFiresUntilTheFadeEnds()
    {
        // Leave at 0.7 with a 0.2 s fade: Landed at 0.75 lies inside the fade, an event at 0.95 after it.
        var clip = JumpClip().AddEvent(0.95f, "Say");
        _animator.Controller = Simple(clip, exitTime: 0.7f, backFade: 0.2f);
        _animator.SetTrigger("Jump");
        _rt.RunFrames(100);

        Assert.Equal(1, _probe.Count("Landed"));
        // The fade ends near 0.9 s and the run lasts 1.67 s, so Say had time to fire if the
        // outgoing state were still heard.
        Assert.Equal(0, _probe.Count("Say"));
    }

    [Fact]
    public void HandlersAreFoundByNameWithTheirArgumentAndByCode()
    {
        var clip = new AnimationClip("talk", 1f)
            .AddEvent(new AnimationEvent(0.1f, "Step", 2))
            .AddEvent(new AnimationEvent(0.2f, "Say", "hop"))
            .AddEvent(new AnimationEvent(0.3f, "Whole", 1.5f))
            .AddEvent(0.4f, "Coded");
        var coded = 0;
        _animator.BindEvent("Coded", () => coded++);
        // Step has both a probe method and this binding: both run, the method first, hence
        // "Step:2" before "code:2".
        _animator.BindEvent("Step", e => _probe.Calls.Add($"code:{e.IntParameter}"));
        _animator.Controller = Simple(clip);
        _animator.SetTrigger("Jump");
        _rt.RunFrames(40);

        Assert.Equal(new[] { "Step:2", "code:2", "Say:hop", "Whole:1.5" }, _probe.Calls);
        Assert.Equal(1, coded);
    }

    [Fact]
    public void AnEventWithoutAReceiverWarnsOnceAndAMethodWithAResultIsNoReceiver()
    {
        var clip = new AnimationClip("nobody", 0.5f, loop: true).AddEvent(0.1f, "Nobody").AddEvent(0.2f, "Broken");
        _animator.Controller = Simple(clip, exitTime: 99f);
        _animator.SetTrigger("Jump");
        // Each event comes up four times in these 2 s, which is what gives the single warning per
        // name its meaning.
        _rt.RunFrames(120); // four loops

        Assert.Equal(1, _rt.Log.CountExact("Animation event 'Nobody' on 'Figure' has no receiver."));
        Assert.Equal(1, _rt.Log.CountExact("Animation event 'Broken' on 'Figure' has no receiver."));
    }

    [Fact]
    public void AHandlerThatChangesPlaybackStopsTheRestOfThatStep()
    {
        _animator.Controller = Simple(JumpClip(), exitTime: 2f);
        _probe.OnToJump = () => _animator.Play("Rolling", 0, 0f);
        _animator.Enabled = false;
        _animator.SetTrigger("Jump");
        _animator.Update(0f);
        // One step from 0 to 1.5 s spans 0.25 and 0.75 s; once the ToJump handler has called Play,
        // Landed belongs to a state no longer playing.
        _animator.Update(1.5f); // would pass both events; ToJump leaves the state

        Assert.Equal(new[] { "ToJump" }, _probe.Calls.Select(c => c.Split('@')[0]));
        Assert.Equal("Rolling", _animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void AnEventAtTheStartFiresWhenTheStateBegins()
    {
        var clip = new AnimationClip("start", 1f).AddEvent(0f, "Say");
        _animator.Controller = Simple(clip);
        _animator.SetTrigger("Jump");
        _rt.RunFrame(1f / 60f);
        Assert.Equal(new[] { "Say:" }, _probe.Calls);
        _rt.RunFrames(10);
        Assert.Single(_probe.Calls);
    }
}
