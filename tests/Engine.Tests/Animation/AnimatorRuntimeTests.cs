/*
 * Checks how the animator fits into the running engine: its place in the frame, the clock that
 * drives it, the bones it binds, and what happens when a pose function or event handler throws.
 * Most tests build a figure, assign a controller, run frames of 1/60 s, then compare the
 * normalized time or the roll of a bone in degrees with values worked out from the frame count.
 * Exceptions are not rethrown here, since the last two tests read them from the runtime's counter
 * and the log.
 */
using System.Numerics;
using Rollerline.Engine.Animation;

namespace Rollerline.Engine.Tests.Animation;

public sealed class AnimatorRuntimeTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public AnimatorRuntimeTests()
    {
        _rt.SceneManager.CreateEmptyScene();
        _rt.Log.StartCapture();
    }

    public void Dispose() => _rt.Dispose();

    private static AnimatorController TwoStates()
    {
        var c = new AnimatorController("two").AddTrigger("Go");
        var idle = c.BaseLayer.AddState("Idle", Figure.HoldClip("idle", HumanoidBones.Chest, 0));
        // The roll starts at 10 and never passes through 0, so it tells Go from Idle and also
        // shows how far Go has played: one frame in, 10 + 50/60 = 10.83 degrees.
        var go = c.BaseLayer.AddState("Go", Figure.RollClip("go", 1f, true, HumanoidBones.Chest, t => 10f + 50f * t));
        idle.AddTransition(go).When("Go");
        return c;
    }

    [Fact]
    public void AnimationRunsAfterUpdateAndBeforeLateUpdateWhichMayOverrideBones()
    {
        var figure = Figure.Build();
        var animator = figure.AddComponent<Animator>();
        animator.Controller = TwoStates();
        var hooks = figure.AddComponent<FrameHooks>();
        // NaN lies outside any range, so the check below also fails if LateUpdate never ran.
        var seenInLate = float.NaN;
        hooks.OnUpdate = () => animator.SetTrigger("Go");
        hooks.OnLateUpdate = () =>
        {
            seenInLate = Figure.Roll(figure, "Chest");
            Figure.Find(figure, "Head").LocalRotation = MathUtil.FromEulerDegrees(0, 0, 33);
        };
        _rt.RunFrames(2); // the first frame runs Start; the trigger set in Update is taken in the same frame

        Assert.Equal("Go", animator.GetCurrentStateInfo(0).Name);
        Assert.InRange(seenInLate, 10f, 12f); // LateUpdate sees this frame's pose
        Assert.Equal(33f, Figure.Roll(figure, "Head"), 3); // and its override stands until the next animation step
    }

    [Fact]
    public void GameTimeDrivesTheAnimatorUnlessItRunsOnRealTime()
    {
        var a = Figure.Build("a").AddComponent<Animator>();
        var b = Figure.Build("b").AddComponent<Animator>();
        a.Controller = TwoStates();
        b.Controller = TwoStates();
        b.UpdateMode = AnimationUpdateMode.UnscaledTime;
        _rt.Clock.TimeScale = 0f;
        _rt.RunFrames(30);

        // Compared without a tolerance, because a time scale of 0 must not move this animator at
        // all; the other one gets 30 frames of 1/60 s, half of its 1 s clip.
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(0.5f, b.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void AManualAnimatorMovesOnlyWhenUpdatedByHand()
    {
        var figure = Figure.Build();
        var animator = figure.AddComponent<Animator>();
        animator.Controller = TwoStates();
        animator.UpdateMode = AnimationUpdateMode.Manual;
        _rt.RunFrames(30);
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);

        animator.Update(0.25f);
        _rt.RunFrames(30);
        Assert.Equal(0.25f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);

        animator.UpdateMode = AnimationUpdateMode.Normal; // back under the system's clock
        // Adds 15/60 to the 0.25 reached by hand. The 60 frames run in Manual mode must not be
        // caught up, or the result would be far from 0.5.
        _rt.RunFrames(15);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void ADisabledAnimatorLeavesTheBonesAndKeepsItsState()
    {
        var figure = Figure.Build();
        var animator = figure.AddComponent<Animator>();
        animator.Controller = TwoStates();
        animator.SetTrigger("Go");
        _rt.RunFrames(10);
        var time = animator.GetCurrentStateInfo(0).NormalizedTime;
        animator.Enabled = false;
        // After ten frames Go holds the chest at about 18 degrees. Turning it back by hand shows
        // whether a disabled animator still writes to it, as any write would bring the roll back.
        Figure.Find(figure, "Chest").LocalRotation = Quaternion.Identity;
        _rt.RunFrames(10);

        Assert.Equal(0f, Figure.Roll(figure, "Chest"), 3);
        Assert.Equal(time, animator.GetCurrentStateInfo(0).NormalizedTime);
        animator.Enabled = true;
        _rt.RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > time);
        Assert.NotEqual(0f, Figure.Roll(figure, "Chest"), 3);
    }

    [Fact]
    public void AnAnimatorInATemplateBindsTheBonesOfEachCopy()
    {
        var controller = TwoStates();
        var template = new Template("figure", () =>
        {
            var root = Figure.Build();
            // Both copies share this one controller, yet the trigger set on the first must not
            // reach the second: parameter values and current state belong to each animator.
            root.AddComponent<Animator>().Controller = controller;
            return root;
        });
        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);
        first.GetComponent<Animator>()!.SetTrigger("Go");
        _rt.RunFrames(3);

        // Three frames of Go give at most 10 + 50 * 3/60 = 12.5 degrees; the lower limit rules out
        // a pose stuck at the clip's first moment.
        Assert.InRange(Figure.Roll(first, "Chest"), 10.1f, 13f);
        Assert.Equal(0f, Figure.Roll(second, "Chest"), 3);
        // Compares references, because a bone of the template or of the other copy would have the
        // same name.
        Assert.Same(Figure.Find(first, "Chest"), first.GetComponent<Animator>()!.GetBoneTransform(HumanoidBones.Chest));
    }

    [Fact]
    public void MissingBonesAreReportedAndTheRestStillAnimates()
    {
        var root = new GameObject("Stick");
        // The chest is the one bone this figure has, and also the one that Go turns, so every
        // other bone can be missing while the animation stays visible.
        new GameObject("Chest", root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = TwoStates();
        animator.SetTrigger("Go");
        _rt.RunFrames(3);

        Assert.Equal(HumanoidBones.Count - 1, animator.Rig!.MissingBoneCount);
        Assert.True(_rt.Log.Contains("Animator on 'Stick': bones not found under it: Pelvis, Spine, Head"));
        Assert.InRange(Figure.Roll(root, "Chest"), 10.1f, 13f);
    }

    [Fact]
    public void RebindFindsReplacedBonesKeepsTheRestPoseAndRestartsTheLayers()
    {
        var figure = Figure.Build();
        var animator = figure.AddComponent<Animator>();
        var c = new AnimatorController("offset").AddFloat("keep");
        // The offset is added to the bone's rest rotation: 10 degrees on the first head, whose
        // rest is 0, and 30 on the new head, whose rest is 20.
        c.BaseLayer.AddState("Nod", new AnimationClip("nod", 1f, true, (p, _) => p.SetRotationOffset(HumanoidBones.Head, 0, 0, 10)));
        c.BaseLayer.AddState("Other");
        animator.Controller = c;
        animator.SetFloat("keep", 2f);
        _rt.RunFrames(2);
        Assert.Equal(10f, Figure.Roll(figure, "Head"), 3);

        // The head node is replaced by a new one turned by 20 degrees; the old one is renamed away.
        var oldHead = Figure.Find(figure, "Head");
        // Bones are looked up by name, so the old head has to give up its name before Rebind can
        // find the new one.
        oldHead.GameObject.Name = "OldHead";
        var newHead = new GameObject("Head", oldHead.Parent).Transform;
        newHead.LocalRotation = MathUtil.FromEulerDegrees(0, 0, 20);
        // Leaves the default state first; otherwise the check for Nod after Rebind would pass even
        // if the layers had not restarted.
        animator.Play("Other", 0, 0f);
        animator.Rebind();

        Assert.Equal(0f, MathUtil.Wrap180(oldHead.LocalEulerAngles.Z), 3); // put back at rest, then let go
        Assert.Equal("Nod", animator.GetCurrentStateInfo(0).Name); // back in the default state
        _rt.RunFrames(1);
        Assert.Equal(30f, MathUtil.Wrap180(newHead.LocalEulerAngles.Z), 3);
        Assert.Equal(0f, MathUtil.Wrap180(oldHead.LocalEulerAngles.Z), 3);
        // Rebind restarts the layers but leaves parameter values as they were set.
        Assert.Equal(2f, animator.GetFloat("keep"));
    }

    [Fact]
    public void ABrokenPoseFunctionIsReportedOnceAndEventsStillFire()
    {
        var figure = Figure.Build();
        var animator = figure.AddComponent<Animator>();
        var fired = 0;
        animator.BindEvent("Tick", () => fired++);
        var clip = new AnimationClip("broken", 0.25f, true, (_, _) => throw new InvalidOperationException("bad pose"))
            .AddEvent(0.1f, "Tick");
        var c = new AnimatorController("broken");
        c.BaseLayer.AddState("S", clip);
        animator.Controller = c;
        // One second is four loops of the 0.25 s clip, with Tick due at 0.1, 0.35, 0.6 and 0.85 s.
        // The pose function throws again and again, yet is counted once.
        _rt.RunFrames(60);

        Assert.Equal(4, fired);
        Assert.Equal(1, _rt.UnhandledExceptionCount);
        Assert.True(_rt.Log.Contains("pose of clip 'broken'"));
    }

    [Fact]
    public void AnExceptionInAnEventHandlerIsReportedAndTheGameGoesOn()
    {
        var figure = Figure.Build();
        var animator = figure.AddComponent<Animator>();
        var after = 0;
        animator.BindEvent("Boom", () => throw new InvalidOperationException("handler fault"));
        animator.BindEvent("After", () => after++);
        var clip = new AnimationClip("boom", 1f).AddEvent(0.1f, "Boom").AddEvent(0.2f, "After");
        var c = new AnimatorController("boom");
        c.BaseLayer.AddState("S", clip);
        animator.Controller = c;
        // Runs to 0.33 s, past both events. They fall in different frames, so After firing shows
        // that the animator keeps going once Boom has thrown.
        _rt.RunFrames(20);

        Assert.Equal(1, after);
        Assert.Equal(1, _rt.UnhandledExceptionCount);
        Assert.True(_rt.Log.Contains("animation event 'Boom'"));
    }
}
