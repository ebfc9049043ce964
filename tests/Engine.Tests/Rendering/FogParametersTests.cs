/*
 * Checks that the fog numbers packed for the shader give the same visibility as the CPU-side
 * FogVisibility. The theory repeats the fragment stage's formula for each mode and compares both
 * results at five distances.
 */
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class FogParametersTests
{
    /// <summary>
    /// The row with start and end both at 50 is a linear ramp of zero length. A NaN there would
    /// fail the test, because NaN &lt; 1e-4 is false.
    /// </summary>
    public static TheoryData<FogMode, float, float, float> Fogs => new()
    {
        { FogMode.Linear, 0f, 20f, 300f },
        { FogMode.Linear, 0f, 50f, 50f },
        { FogMode.Exponential, 0.02f, 0f, 0f },
        { FogMode.ExponentialSquared, 0.0068f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Fogs))]
    public void TheShadersFormulaMatchesTheVisibilityEffectsUse(FogMode mode, float density, float start, float end)
    {
        var settings = new RenderSettings { Fog = true, FogMode = mode, FogDensity = density, FogStartDistance = start, FogEndDistance = end };
        var p = LitShaderSet.FogParameters((int)mode, density, start, end);

        // For the ramp from 20 to 300, 0 and 5 lie before the start and 400 past the end, so both
        // ends of the clamp are reached.
        foreach (var d in new[] { 0f, 5f, 45f, 150f, 400f })
        {
            // As the fragment stage computes it.
            var keep = mode switch
            {
                FogMode.Linear => Math.Clamp((p.X - d) * p.Y, 0f, 1f),
                FogMode.Exponential => MathF.Pow(2f, -p.X * d),
                _ => MathF.Pow(2f, -p.X * d * d),
            };
            Assert.True(MathF.Abs(keep - settings.FogVisibility(d)) < 1e-4f, $"{mode} at {d} m: shader {keep}, effects {settings.FogVisibility(d)}");
        }
    }
}
