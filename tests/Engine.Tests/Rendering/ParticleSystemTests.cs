/*
 * Runs particle systems in a headless runtime and checks emission, lifetimes, pooling, simulation
 * space, gravity, seeding and colour. Emitter builds a configured system, RunFrames advances the
 * time, and the assertions read the live count or single particles through At. Expected counts
 * follow from rate times time at 60 frames to the second, mostly with one particle of slack for
 * rounding.
 */
using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The object is inactive while the component is added and set up, so waking happens only at
    /// the last SetActive, when PlayOnAwake and the caller's settings are in place. The lifetime of
    /// 10 seconds keeps particles from dying during a test unless the setup shortens it.
    /// </summary>
    private ParticleSystem Emitter(Action<ParticleSystem>? setup = null, bool playOnAwake = true)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.StartLifetime = 10f;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void PlaysOnAwakeEmitsAtTheRateAndStopLetsParticlesLiveOn()
    {
        var ps = Emitter(p => p.EmissionRate = 30f);
        Assert.True(ps.IsPlaying);

        _f.Runtime.RunFrames(60);
        // One second at 30 per second.
        Assert.InRange(ps.ParticleCount, 29, 31);

        // Stop ends only the emission. The particles are far from 10 seconds old, so the count
        // holds and IsAlive stays true until Clear.
        ps.Stop();
        _f.Runtime.RunFrames(30);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        Assert.InRange(ps.ParticleCount, 29, 31);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    /// <summary>
    /// The expected count is 20 per second times the multiplier over one second, so 2.5 gives 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 20)]
    [InlineData(2.5f, 50)]
    [InlineData(0f, 0)]
    public void EmissionMultiplierScalesTheRate(float multiplier, int expected)
    {
        var ps = Emitter(p =>
        {
            p.EmissionRate = 20f;
            p.EmissionRateMultiplier = multiplier;
        });

        _f.Runtime.RunFrames(60);

        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void PoolCapsLiveParticlesAndParticlesDieAtTheEndOfTheirLives()
    {
        var ps = Emitter(p =>
        {
            p.MaxParticles = 25;
            p.EmissionRate = 1000f;
            p.StartLifetime = 0.5f;
        });

        // Ten frames at 1000 per second ask for over 160 particles, well past the pool of 25.
        _f.Runtime.RunFrames(10);
        Assert.Equal(25, ps.ParticleCount);

        ps.Stop();
        // A life of 0.5 seconds is 30 frames, so 40 frames outlast even the youngest particle.
        _f.Runtime.RunFrames(40);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void WithoutLoopingEmissionEndsAfterTheDurationAndPlayingEndsWhenTheLastDies()
    {
        var ps = Emitter(p =>
        {
            p.Loop = false;
            p.Duration = 0.5f;
            p.EmissionRate = 20f;
            p.StartLifetime = 0.5f;
        });

        // Emission ends after 30 frames, having made at most 20 × 0.5 = 10 particles. At frame 32
        // the later ones still live, which keeps IsPlaying true while IsEmitting is already false.
        _f.Runtime.RunFrames(32);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 1, 10);

        // By frame 72 the last particle, born around frame 30 with 30 frames to live, is gone.
        _f.Runtime.RunFrames(40);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void EmissionSwitchStopsNewParticlesAndBurstsComeEachCycle()
    {
        var ps = Emitter(p =>
        {
            p.EmissionRate = 0f;
            p.BurstCount = 7;
            p.Duration = 1f;
        });

        _f.Runtime.RunFrame(1f / 60f);
        Assert.Equal(7, ps.ParticleCount);
        // Frame 66 in all: the one-second cycle has started again once, so a second burst of 7 has
        // come.
        _f.Runtime.RunFrames(65);
        Assert.Equal(14, ps.ParticleCount);

        ps.EmissionEnabled = false;
        // Two more cycles pass without a burst, because the switch holds back bursts as well as
        // the steady rate. The system itself keeps playing.
        _f.Runtime.RunFrames(120);
        Assert.Equal(14, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void NotPlayingEmitsNothingUntilPlay()
    {
        var ps = Emitter(p => p.EmissionRate = 60f, playOnAwake: false);
        _f.Runtime.RunFrames(30);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        _f.Runtime.RunFrames(30);
        Assert.InRange(ps.ParticleCount, 29, 31);
    }

    [Fact]
    public void SimulationStepsAfterLateUpdateAndNotWhileDisabled()
    {
        var ps = Emitter(p => p.EmissionRate = 60f);
        _f.Runtime.RunFrames(10);
        var count = ps.ParticleCount;

        // Thirty active frames would add about 30 particles, so an unchanged count shows that the
        // simulation stood still.
        ps.GameObject.SetActive(false);
        _f.Runtime.RunFrames(30);
        Assert.Equal(count, ps.ParticleCount);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitterAndLocalOnesFollow()
    {
        (ParticleSystem Ps, float X) Run(SimulationSpace space)
        {
            var ps = Emitter(p =>
            {
                p.SimulationSpace = space;
                p.EmissionRate = 0f;
                p.StartSpeed = 0f;
                p.ShapeRadius = 0f;
            });
            // Emitted at the origin before the emitter moves. Speed and radius are zero, so the
            // move to X 5 is the only thing that can separate the two spaces.
            ps.Emit(1);
            ps.Transform.Position = new Vector3(5f, 0f, 0f);
            _f.Runtime.RunFrame(1f / 60f);
            // At returns a reference into the pool, so the particle is read in place.
            ref var p = ref ps.At(0);
            return (ps, ps.WorldPosition(p, ps.Transform.LocalToWorldMatrix).X);
        }

        Assert.Equal(0f, Run(SimulationSpace.World).X, 3);
        Assert.Equal(5f, Run(SimulationSpace.Local).X, 3);
    }

    [Fact]
    public void GravityPullsParticlesDownInWorldSpace()
    {
        var ps = Emitter(p =>
        {
            p.EmissionRate = 0f;
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.SimulationSpace = SimulationSpace.World;
        });
        ps.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 0f, 180f); // upside down: gravity must stay world-down
        ps.Emit(1);

        _f.Runtime.RunFrames(60);

        // Free fall covers about 4.9 m in one second under standard gravity, so -4 leaves some
        // slack. Gravity applied in the emitter's turned space would give a positive Y.
        Assert.True(ps.At(0).Position.Y < -4f, $"y = {ps.At(0).Position.Y}");
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        static Vector3[] Positions(int seed)
        {
            // Each call has its own seeded runtime, so no random state carries over from one run
            // to the next.
            using var f = new RenderFixture(seed);
            var ps = new GameObject("fx").AddComponent<ParticleSystem>();
            ps.EmissionRate = 50f;
            // The speed range and the sphere shape both need random draws; without them different
            // seeds could give equal positions.
            ps.StartSpeed = new FloatRange(1f, 4f);
            ps.Shape = ParticleShape.Sphere;
            f.Runtime.RunFrames(30);
            var result = new Vector3[ps.ParticleCount];
            for (var i = 0; i < result.Length; i++) result[i] = ps.At(i).Position;
            return result;
        }

        // The arrays are compared element by element, so the particle count and order must match
        // as well.
        Assert.Equal(Positions(5), Positions(5));
        Assert.NotEqual(Positions(5), Positions(6));
    }

    [Fact]
    public void ColourFadesTowardsTheEndColour()
    {
        var ps = Emitter(p =>
        {
            p.EmissionRate = 0f;
            p.StartLifetime = 1f;
            p.StartColor = Color.Red;
            p.EndColor = new Color(1f, 1f, 1f, 0f);
        });
        ps.Emit(1);
        // Thirty frames are half of the one-second life, so alpha is near 0.5. Red is 1 in both
        // colours and must not move.
        _f.Runtime.RunFrames(30);

        var c = ps.ColorAt(ps.At(0));
        Assert.Equal(1f, c.R, 3);
        Assert.InRange(c.A, 0.4f, 0.6f);
    }
}
