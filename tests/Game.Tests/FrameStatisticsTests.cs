/*
 * Checks what FPSCounter collects during a run and how GetData sums it up. The first tests fill
 * its sample list by hand and read the average, the lows and the time. The others drive a Level
 * through its states and let the runtime's frames do the sampling, where each sample is one
 * divided by the frame time.
 */
using Fernlow.Scripts.MyAnalytics;
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

public class FrameStatisticsTests
{
    /// <summary>
    /// Shuffles the samples with a fixed seed, so GetData cannot rely on the list arriving in order
    /// and a failure can be repeated.
    /// </summary>
    private static FPSCounter NewCounter(IEnumerable<float> samples, int seed)
    {
        var counter = new GameObject("FPS").AddComponent<FPSCounter>();
        var random = new Random(seed);
        counter.list = samples.OrderBy(_ => random.Next()).ToList();
        counter.time = 12.5f;
        return counter;
    }

    /// <summary>
    /// The samples are 1 to count, so the value at index i is i + 1. With 150 samples, 1 % is index
    /// 1.5, which goes to 2 and gives 3, and 5 % is 7.5, which goes to 8 and gives 9. With 50, both
    /// 0.5 and 2.5 go down, to 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(600, 7f, 31f)]
    [InlineData(50, 1f, 3f)]
    [InlineData(1, 1f, 1f)]
    [InlineData(150, 3f, 9f)]
    public void The_lows_are_the_samples_at_the_nearest_index_halves_to_even(int count, float low1Expected, float low5Expected)
    {
        using var world = new GameWorld();
        var counter = NewCounter(Enumerable.Range(1, count).Select(i => (float)i), count);

        counter.GetData(out var avg, out var low1, out var low5, out var time);

        Assert.Equal((count + 1) / 2f, avg, 3);
        Assert.Equal(low1Expected, low1);
        Assert.Equal(low5Expected, low5);
        Assert.Equal(12.5f, time);
    }

    [Fact]
    public void No_samples_give_no_average_and_zero_lows()
    {
        using var world = new GameWorld();
        var counter = NewCounter([], 0);
        counter.GetData(out var avg, out var low1, out var low5, out var time);
        Assert.True(float.IsNaN(avg));
        Assert.Equal(0f, low1);
        Assert.Equal(0f, low5);
        Assert.Equal(12.5f, time);
    }

    /// <summary>
    /// The frame before Rolling must leave no sample; ten frames of 1/50 s then give ten samples of
    /// 50 and 0.2 s.
    /// </summary>
    [Fact]
    public void Rolling_samples_every_frame_until_the_level_is_completed()
    {
        using var world = new GameWorld();
        var counter = new GameObject("FPS").AddComponent<FPSCounter>();
        var level = new GameObject("Level").AddComponent<Level>();
        world.Rt.RunFrame(1 / 60f);

        level.UpdateLevelState(LevelState.Rolling);
        world.Rt.RunFrames(10, 1 / 50f);
        Assert.Equal(10, counter.list.Count);
        Assert.All(counter.list, s => Assert.Equal(50f, s, 2));
        Assert.Equal(0.2f, counter.time, 4);

        level.UpdateLevelState(LevelState.Win);
        world.Rt.RunFrames(10, 1 / 50f);
        Assert.Equal(10, counter.list.Count);
    }

    /// <summary>
    /// A rate worked out from a paused frame's zero time would be infinite, hence the check that
    /// each sample is finite.
    /// </summary>
    [Fact]
    public void Paused_frames_are_not_sampled()
    {
        using var world = new GameWorld();
        var counter = new GameObject("FPS").AddComponent<FPSCounter>();
        var level = new GameObject("Level").AddComponent<Level>();
        level.UpdateLevelState(LevelState.Rolling);
        world.Rt.RunFrames(5);
        Time.TimeScale = 0f;
        world.Rt.RunFrames(5);
        Assert.Equal(5, counter.list.Count);
        Assert.All(counter.list, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void A_revive_at_a_checkpoint_continues_the_samples_taken_up_to_it()
    {
        using var world = new GameWorld();
        var counter = new GameObject("FPS").AddComponent<FPSCounter>();
        var first = new GameObject("Level").AddComponent<Level>();
        first.UpdateLevelState(LevelState.Rolling);
        world.Rt.RunFrames(4, 1 / 40f);
        CheckPoint.PassedCheckPoint = true;
        counter.OnCheckpoinPass();
        // These six frames come after the checkpoint, so a revival has to drop them.
        world.Rt.RunFrames(6, 1 / 40f);

        // The second attempt shows that the first one's samples of 20 did not get into the saved
        // ones. Each time the total is 0.1 + 0.15 = 0.25 s.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var revived = new GameObject("Level").AddComponent<Level>();
            world.Rt.RunFrame(1 / 40f); // its first frame clears the samples
            revived.UpdateLevelState(LevelState.Rolling);
            world.Rt.RunFrames(3, 1 / 20f);

            Assert.Equal(new[] { 40f, 40f, 40f, 40f, 20f, 20f, 20f }, counter.list.Select(s => MathF.Round(s, 2)));
            Assert.Equal(4 / 40f + 3 / 20f, counter.time, 4);
        }
    }
}
