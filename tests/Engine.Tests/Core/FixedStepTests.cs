/*
 * Checks how many fixed steps of 0.02 s a frame runs, by counting the FixedUpdate lines that one
 * recorder, added in the constructor, writes to the journal. Frame time, time scale and the cap on
 * long frames are varied from test to test.
 */
namespace Rollerline.Engine.Tests.Core;

public sealed class FixedStepTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1) { RethrowCallbackExceptions = true };
    private readonly List<string> _journal = new();

    public FixedStepTests()
    {
        _rt.SceneManager.CreateEmptyScene();
        new GameObject("x").AddComponent(new CallRecorder { Journal = _journal, Label = "x" });
    }

    public void Dispose() => _rt.Dispose();

    private int FixedCount() => _journal.Count(j => j == "x.FixedUpdate");

    [Theory]
    [InlineData(0.005f, 0)] // a short frame has no step
    [InlineData(0.02f, 1)]
    [InlineData(0.1f, 5)] // a long frame runs several steps
    public void StepsPerFrame(float frame, int expected)
    {
        _rt.RunFrame(frame);
        Assert.Equal(expected, FixedCount());
        Assert.Equal(0.02f, _rt.Clock.FixedDeltaTime);
    }

    [Fact]
    public void SixtyFramesOfASixtiethRunFiftyStepsWithoutDrift()
    {
        // 600 frames are 10 s, and 10 / 0.02 = 500 steps; rounding errors in 1/60 must not add or
        // lose one.
        _rt.RunFrames(600);
        Assert.Equal(500, FixedCount());
    }

    [Fact]
    public void FixedStepsRunBeforeUpdateAndSeeTheFixedDelta()
    {
        var seen = new List<float>();
        var go = new GameObject("probe");
        go.AddComponent(new DeltaProbe(seen));
        _rt.RunFrame(0.05f);
        // 0.05 s holds two steps of 0.02 with 0.01 left over. Time.DeltaTime reads as the step
        // length inside FixedUpdate and as the frame length in Update.
        Assert.Equal(new[] { 0.02f, 0.02f, 0.05f }, seen);
        var first = _journal.IndexOf("x.FixedUpdate");
        Assert.True(first < _journal.IndexOf("x.Update"));
    }

    [Fact]
    public void TimeScaleScalesStepsAndZeroStopsThem()
    {
        _rt.Clock.TimeScale = 0f;
        _rt.RunFrames(60);
        Assert.Equal(0, FixedCount());
        _rt.Clock.TimeScale = 0.5f;
        // One second at half speed is 0.5 s of game time, so 25 steps.
        _rt.RunFrames(60);
        Assert.Equal(25, FixedCount());
    }

    [Fact]
    public void AHitchIsCappedAtTheMaximumFrameTime()
    {
        _rt.RunFrame(5f);
        // The small addition keeps a quotient that lands just under a whole number from being
        // floored one step too low.
        Assert.Equal((int)MathF.Floor(_rt.Clock.MaximumDeltaTime / 0.02f + 1e-4f), FixedCount());
    }

    private sealed class DeltaProbe(List<float> seen) : Behaviour
    {
        protected internal override void FixedUpdate() => seen.Add(Time.DeltaTime);

        protected internal override void Update() => seen.Add(Time.DeltaTime);
    }
}
