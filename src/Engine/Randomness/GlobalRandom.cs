namespace Rollerline.Engine;

/// <summary>The current runtime's global random source.</summary>
public static class GlobalRandom
{
    /// <summary>Restarts the global sequence from a seed.</summary>
    public static void InitState(int seed) => EngineRuntime.Current.Random.InitState(seed);

    /// <summary>An integer drawn uniformly from [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => EngineRuntime.Current.Random.Range(min, max);

    /// <summary>A float drawn uniformly from [min, max].</summary>
    public static float Range(float min, float max) => EngineRuntime.Current.Random.Range(min, max);

    /// <summary>A float drawn uniformly from [0, 1].</summary>
    public static float Value => EngineRuntime.Current.Random.Value;
}
