/*
 * Checks the clip player component on a live runtime. xUnit builds the class anew for every test,
 * so the constructor opens a fresh scene and starts log capture, and Dispose ends the runtime.
 * Most tests get an object with its clips from Make, start a clip by name and then move time on,
 * either with RunFrames at 60 frames a second or by calling Update by hand on a disabled
 * component. Results are read from the transform and from the per-clip state that the indexer
 * returns.
 */
using System.Numerics;
using Rollerline.Engine.Animation;
using LegacyAnimation = Rollerline.Engine.Animation.Animation;

namespace Rollerline.Engine.Tests.Animation;

public sealed class LegacyAnimationTests : IDisposable
{
    /// <summary>
    /// With rethrow on, an exception inside an engine callback fails the test instead of ending up
    /// in the log.
    /// </summary>
    private readonly EngineRuntime _rt = new(1) { RethrowCallbackExceptions = true };

    public LegacyAnimationTests()
    {
        _rt.SceneManager.CreateEmptyScene();
        _rt.Log.StartCapture();
    }

    public void Dispose() => _rt.Dispose();

    // A trampoline's bounce: the scale dips to 0.7 in Y half-way through 0.5 s and comes back.
    private static AnimationClip Bounce() => new AnimationClip("bounce", 0.5f)
        .SetCurve("", TransformProperty.LocalScaleY, AnimationCurve.FromPoints(CurveInterpolation.Linear, new(0, 1), new(0.25f, 0.7f), new(0.5f, 1f)))
        .AddEvent(0.25f, "Pressed");

    // A tutorial hand sliding left and right, looping once a second.
    private static AnimationClip Slide() => new("slide", 1f, loop: true)
    {
        TransformFunction = (t, time) => t.LocalPosition = new Vector3(MathF.Sin(time * MathF.Tau), t.LocalPosition.Y, 0),
    };

    private LegacyAnimation Make(string name, params AnimationClip[] clips)
    {
        var go = new GameObject(name);
        var animation = go.AddComponent<LegacyAnimation>();
        // Switched off so that a clip starts only when the test calls Play.
        animation.PlayAutomatically = false;
        foreach (var c in clips) animation.AddClip(c, c.Name);
        return animation;
    }

    [Fact]
    public void AClipPlayedOnceRunsToItsEndHoldsItAndStops()
    {
        var animation = Make("Trampoline", Bounce());
        var pressed = 0;
        animation.BindEvent("Pressed", () => pressed++);
        Assert.True(animation.Play("bounce"));
        Assert.True(animation.IsPlaying);

        _rt.RunFrames(15); // 0.25 s
        Assert.Equal(0.7f, animation.Transform.LocalScale.Y, 3);
        // The event sits exactly on the time just reached, so it has to fire on this frame and
        // only once.
        Assert.Equal(1, pressed);

        // 35 frames make 0.583 s, past the 0.5 s clip. The last key's scale of 1 stays on the
        // object while the state's time goes back to 0.
        _rt.RunFrames(20);
        Assert.False(animation.IsPlaying);
        Assert.Equal(1f, animation.Transform.LocalScale.Y, 3);
        Assert.Equal(0f, animation["bounce"]!.Time);

        Assert.True(animation.Play("bounce")); // a finished clip plays again from its start
        _rt.RunFrames(15);
        Assert.Equal(2, pressed);
        Assert.Equal(0.7f, animation.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void PlayingAPlayingClipContinuesItAndStopRewinds()
    {
        var animation = Make("Hand", Slide(), Bounce());
        animation.Play("slide");
        _rt.RunFrames(15);
        animation.Play("slide");
        _rt.RunFrames(1);
        // A restart by the second Play would give 1/60 here; 16/60 shows that the time ran on.
        Assert.Equal(16f / 60f, animation["slide"]!.Time, 4);

        animation.Play("bounce"); // another clip stops and rewinds the first
        Assert.True(animation.IsPlayingClip("bounce"));
        Assert.False(animation.IsPlayingClip("slide"));
        Assert.Equal(0f, animation["slide"]!.Time);

        _rt.RunFrames(5);
        animation.Stop();
        Assert.False(animation.IsPlaying);
        Assert.Equal(0f, animation["bounce"]!.Time);
        // Five frames into the bounce the scale is 1 - 0.3 * (0.0833 / 0.25) = 0.9, so a reset to
        // 1 on Stop would be noticed.
        var scale = animation.Transform.LocalScale.Y;
        _rt.RunFrames(5);
        Assert.Equal(scale, animation.Transform.LocalScale.Y); // stopping leaves the pose where it was
    }

    /// <summary>
    /// X equals the clip time, so 1.25 s in a 1 s clip shows the mode directly: Loop wraps to 0.25,
    /// PingPong runs back to 2 - 1.25 = 0.75, and ClampForever holds 1. The clip counts as playing
    /// in all three.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(AnimationWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(AnimationWrapMode.ClampForever, 1.25f, 1f)]
    public void WrapModesDecideWhatFollowsTheEnd(AnimationWrapMode mode, float seconds, float expectedX)
    {
        var clip = new AnimationClip("move", 1f).SetCurve("", TransformProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 1));
        var animation = Make("Mover", clip);
        animation["move"]!.WrapMode = mode;
        animation.Play("move");
        // Disabled so that the frame loop cannot add time; the direct Update call still advances
        // the clip.
        animation.Enabled = false;
        animation.Update(seconds);

        Assert.Equal(expectedX, animation.Transform.LocalPosition.X, 4);
        Assert.True(animation.IsPlaying);
    }

    [Fact]
    public void EulerAxesWithoutACurveKeepTheAnglesTheNodeHadAndChildPathsAreFollowed()
    {
        // After 60 frames the clip is at 1 s of 2, half-way along both lines: 45 degrees and a
        // height of 2. The X angle and the lid's X and Z have no curve and must keep their values.
        var clip = new AnimationClip("rise", 2f)
            .SetCurve("", TransformProperty.LocalEulerY, AnimationCurve.Linear(0, 0, 2, 90))
            .SetCurve("Top/Lid", TransformProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 2, 4));
        var animation = Make("Podium", clip);
        var top = new GameObject("Top", animation.Transform);
        var lid = new GameObject("Lid", top.Transform);
        lid.Transform.LocalPosition = new Vector3(3, 0, 1);
        animation.Transform.LocalEulerAngles = new Vector3(20, 0, 0);
        animation.Play("rise");
        _rt.RunFrames(60);

        var euler = animation.Transform.LocalEulerAngles;
        Assert.Equal(20f, euler.X, 2);
        Assert.Equal(45f, euler.Y, 2);
        Assert.Equal(new Vector3(3, 2, 1), lid.Transform.LocalPosition);
    }

    [Fact]
    public void TheDefaultClipPlaysFromItsStartWheneverTheObjectIsShown()
    {
        var go = new GameObject("Tutorial");
        // Hidden before the component is added, so automatic play has to wait until the object is
        // shown.
        go.SetActive(false);
        var animation = go.AddComponent<LegacyAnimation>();
        // Setting the default clip also puts it in the clip list, hence the count of 1 without
        // AddClip.
        animation.Clip = Slide();
        Assert.Equal(1, animation.ClipCount);

        go.SetActive(true);
        Assert.True(animation.IsPlaying);
        _rt.RunFrames(20);
        go.SetActive(false);
        _rt.RunFrames(5);
        go.SetActive(true);
        // Read before any frame runs: showing the object has already dropped the 20 frames played
        // earlier.
        Assert.Equal(0f, animation["slide"]!.Time);
        _rt.RunFrames(3);
        Assert.Equal(3f / 60f, animation["slide"]!.Time, 4);
    }

    [Fact]
    public void SpeedAndNormalizedTimeShapePlayback()
    {
        var animation = Make("Fast", new AnimationClip("long", 4f, loop: true));
        animation.Play("long");
        var state = animation["long"]!;
        state.Speed = 2f;
        state.NormalizedTime = 0.5f;
        animation.Enabled = false;
        // Half of 4 s is 2 s, plus 1 s at double speed gives 4 s. Time stays at the full length
        // here although the clip loops, so the normalized time is 1 and not 0.
        animation.Update(1f);

        Assert.Equal(4f, state.Time, 4);
        Assert.Equal(1f, state.NormalizedTime, 4);
        Assert.Equal(4f, state.Length);
    }

    [Fact]
    public void UnknownClipsAreRefusedWithAWarning()
    {
        var animation = Make("Empty");
        Assert.False(animation.Play("nothing"));
        Assert.False(animation.Play());
        Assert.False(animation.IsPlaying);
        Assert.True(_rt.Log.Contains("Animation on 'Empty': no clip named 'nothing'."));
        Assert.True(_rt.Log.Contains("Animation on 'Empty': no default clip to play."));
    }
}
