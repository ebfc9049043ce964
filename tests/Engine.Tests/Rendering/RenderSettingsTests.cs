/*
 * Checks the visibility that three fog modes give at set distances, and that a new runtime brings
 * its own RenderSettings.Current.
 */
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class RenderSettingsTests
{
    /// <summary>
    /// With the settings below, linear fog at 60 gives (100 − 60) / (100 − 20) = 0.5, and the
    /// squared mode at 25 gives e^−(0.02 × 25)² = e^−0.25 ≈ 0.7788.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 10f, 1f)]
    [InlineData(FogMode.Linear, 60f, 0.5f)]
    [InlineData(FogMode.Linear, 200f, 0f)]
    [InlineData(FogMode.Exponential, 50f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 50f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 25f, 0.77880f)]
    public void FogVisibilityFollowsTheMode(FogMode mode, float distance, float expected)
    {
        var s = new RenderSettings { Fog = true, FogMode = mode, FogDensity = 0.02f, FogStartDistance = 20f, FogEndDistance = 100f };
        Assert.Equal(expected, s.FogVisibility(distance), 4);
    }

    [Fact]
    public void NoFogMeansFullVisibilityAndEachRuntimeHasItsOwnSettings()
    {
        using var a = new EngineRuntime(1);
        RenderSettings.Current.Fog = true;
        var first = RenderSettings.Current;
        // The first runtime is not disposed yet, but Current already has to give the newer one's
        // settings.
        using var b = new EngineRuntime(2);

        Assert.NotSame(first, RenderSettings.Current);
        Assert.False(RenderSettings.Current.Fog);
        Assert.Equal(1f, RenderSettings.Current.FogVisibility(1e6f));
    }
}
