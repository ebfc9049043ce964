using System.Collections;
using Fernlow;
using Rollerline.Game;
using Rollerline.Engine;

namespace Fernlow.Scripts.MyAnalytics;

/// <summary>Samples the frame rate while the player rolls and turns the samples into an average and the 1% and 5% lows.</summary>
/// <remarks>
/// Frames of zero game time (the game paused for an advertisement) are not sampled: they have no finite rate and no
/// play time. A new run stops the sampling of the previous attempt before it starts its own.
/// </remarks>
public sealed class FPSCounter : Singleton<FPSCounter>, ILevelStateListener
{
    /// <summary>Frame-rate samples of the current run, one per frame (1 / frame time).</summary>
    public List<float> list = new();

    /// <summary>The samples as they were when the player last passed a checkpoint.</summary>
    public List<float> savedList = new();

    /// <summary>Game seconds covered by the samples.</summary>
    public float time;

    /// <summary><see cref="time"/> when the player last passed a checkpoint.</summary>
    public float savedTime;

    private Coroutine? _routine;

    /// <summary>Average, 1% low and 5% low frame rate of the samples, and the time they cover. Sorts <see cref="list"/> in place.</summary>
    /// <remarks>Without samples the average is not a number and both lows are 0.</remarks>
    public void GetData(out float avgFPS, out float low1, out float low5, out float time)
    {
        double sum = 0;
        foreach (var sample in list) sum += sample;
        avgFPS = (float)(sum / list.Count);
        list.Sort();
        var n = list.Count;
        if (n < 1)
        {
            low1 = 0f;
            low5 = 0f;
        }
        else
        {
            low1 = list[NearestIndex(n, 0.01)];
            low5 = list[NearestIndex(n, 0.05)];
        }

        time = this.time;
    }

    /// <summary>Keeps the samples and time of this attempt, so a revive at this checkpoint continues them.</summary>
    public void OnCheckpoinPass()
    {
        savedList = new List<float>(list);
        savedTime = time;
    }

    /// <summary>Starts the sampling routine (stopping a running one), or stops it.</summary>
    public void Routine(bool start)
    {
        StopCoroutine(_routine);
        _routine = start ? StartCoroutine(Sample()) : null;
    }

    /// <inheritdoc />
    public void OnLevelStateChanged(LevelState previous, LevelState newState)
    {
        if (newState == LevelState.Rolling) Routine(true);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        Level.OnLevelLoaded += OnLevelLoaded;
        Level.OnLevelCompleted += OnLevelCompleted;
        Level.OnLevelStateChanged += OnLevelStateChanged;
        CheckPoint.OnCheckpointPass += OnCheckpoinPass;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Level.OnLevelLoaded -= OnLevelLoaded;
        Level.OnLevelCompleted -= OnLevelCompleted;
        Level.OnLevelStateChanged -= OnLevelStateChanged;
        CheckPoint.OnCheckpointPass -= OnCheckpoinPass;
        base.OnDestroy();
    }

    private void OnLevelLoaded() => list.Clear();

    private void OnLevelCompleted(bool success)
    {
        StopCoroutine(_routine);
        _routine = null;
    }

    private IEnumerator Sample()
    {
        if (CheckPoint.PassedCheckPoint)
        {
            time = savedTime;
            list.Clear();
            list.AddRange(savedList);
        }
        else
        {
            list.Clear();
            time = 0f;
        }

        while (true)
        {
            yield return null;
            var dt = Time.DeltaTime;
            if (dt <= 0f) continue;
            time += dt;
            list.Add(1f / dt);
        }
    }

    // The nearest whole index to n × fraction, halves to the even neighbour.
    private static int NearestIndex(int n, double fraction) =>
        Math.Min(n - 1, (int)Math.Round(n * fraction, MidpointRounding.ToEven));
}
