using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>Emits, moves and draws camera-facing particles; pooled (no allocation while running).</summary>
/// <remarks>
/// Simulation runs after LateUpdate every frame, headless too, using the runtime's global random source, so runs
/// with the same seed give the same particles. Drawing happens only in a window. Emission per second is
/// <see cref="EmissionRate"/> × <see cref="EmissionRateMultiplier"/>; <see cref="BurstCount"/> particles come at the start of each cycle.
/// </remarks>
public sealed class ParticleSystem : Behaviour, IRegistrySlot
{
    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;
    private bool _burstDone;
    private int _maxParticles = 1000;

    /// <summary>Restart the cycle when <see cref="Duration"/> ends.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts playing when the component is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Pool size: the most particles alive at once (emission beyond it is dropped). The pool grows on demand up to it and is then reused.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            var v = Math.Clamp(value, 1, 100_000);
            if (v == _maxParticles) return;
            _maxParticles = v;
            if (_particles.Length > v) Array.Resize(ref _particles, v);
            _count = Math.Min(_count, v);
        }
    }

    /// <summary>Particles emitted per second before the multiplier.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Multiplier on <see cref="EmissionRate"/> (0 stops steady emission, bursts still happen).</summary>
    public float EmissionRateMultiplier { get; set; } = 1f;

    /// <summary>Emission switch: when off no new particles are born and live ones run out their lives.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 2f;

    /// <summary>Initial speed in units per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 3f;

    /// <summary>Initial size (quad edge) in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.3f;

    /// <summary>Initial rotation of the quad in degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Spin of the quad in degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's birth colour is a random blend between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlternate { get; set; }

    /// <summary>Multiplier on the colour reached at the end of life (white with alpha 0 fades out).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplier on the size reached at the end of life.</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>Scale of world gravity (9.81 units/s² downwards) on the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of velocity lost per second (0 = none).</summary>
    public float Drag { get; set; }

    /// <summary>Emission shape.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Opening half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Radius of the cone's base disc or of the sphere.</summary>
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Size of the emission box.</summary>
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Whether live particles follow the emitter.</summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>How particles blend.</summary>
    public EffectBlendMode BlendMode { get; set; } = EffectBlendMode.Alpha;

    /// <summary>Particle picture; null uses a soft round spot.</summary>
    public TextureBase? Texture { get; set; }

    /// <summary>True from <see cref="Play"/> until stopped, or, without looping, until the cycle ended and every particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being born.</summary>
    public bool IsEmitting => _playing && _emitting;

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive() => _playing || _count > 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Starts (or resumes) playing and emitting; a fresh cycle starts when it was stopped.</summary>
    public void Play()
    {
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _burstDone = false;
        EnsureSimulated();
    }

    /// <summary>Stops emitting; live particles finish their lives (call <see cref="Clear"/> to remove them too).</summary>
    public void Stop()
    {
        _playing = false;
        _emitting = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits a number of particles at once (even when not playing).</summary>
    public void Emit(int count)
    {
        if (!Awoken || IsDestroyed) return;
        var random = GameObject.Runtime.Random;
        var toWorld = SimulationSpace == SimulationSpace.World ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (var i = 0; i < count && _count < _maxParticles; i++) Spawn(random, toWorld);
        EnsureSimulated();
    }

    /// <summary>Advances the simulation by a number of seconds (the engine calls this every frame).</summary>
    public void Simulate(float deltaSeconds)
    {
        if (deltaSeconds <= 0f || IsDestroyed) return;
        Age(deltaSeconds);
        if (!_playing) return;

        var random = GameObject.Runtime.Random;
        var toWorld = SimulationSpace == SimulationSpace.World ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        if (_emitting)
        {
            if (!_burstDone)
            {
                _burstDone = true;
                if (EmissionEnabled)
                {
                    for (var i = 0; i < BurstCount && _count < _maxParticles; i++) Spawn(random, toWorld);
                }
            }

            var step = deltaSeconds;
            if (!Loop) step = MathF.Min(step, MathF.Max(0f, Duration - _cycleTime));
            if (EmissionEnabled)
            {
                _emitDebt += MathF.Max(0f, EmissionRate * EmissionRateMultiplier) * step;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                for (var i = 0; i < n; i++)
                {
                    if (_count >= _maxParticles)
                    {
                        _emitDebt = 0f;
                        break;
                    }

                    Spawn(random, toWorld);
                }
            }
            else
            {
                _emitDebt = 0f;
            }
        }

        _cycleTime += deltaSeconds;
        if (_cycleTime >= Duration)
        {
            if (Loop)
            {
                _cycleTime -= MathF.Max(1e-3f, Duration) * MathF.Floor(_cycleTime / MathF.Max(1e-3f, Duration));
                _burstDone = false;
            }
            else
            {
                _cycleTime = Duration;
                _emitting = false;
            }
        }

        if (!Loop && !_emitting && _count == 0) _playing = false;
    }

    private void Age(float dt)
    {
        var g = new Vector3(0f, -9.81f * GravityModifier, 0f);
        if (SimulationSpace == SimulationSpace.Local && g != Vector3.Zero)
        {
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        }

        var dragKeep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + g * dt) * dragKeep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
        }
    }

    private void Spawn(RandomSource random, in Matrix4x4 toWorld)
    {
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomDirection(random);
                pos = dir * ShapeRadius * MathF.Cbrt(random.Value);
                break;
            case ParticleShape.Box:
                pos = new Vector3(random.Range(-0.5f, 0.5f) * ShapeBoxSize.X, random.Range(-0.5f, 0.5f) * ShapeBoxSize.Y, random.Range(-0.5f, 0.5f) * ShapeBoxSize.Z);
                dir = Vector3.UnitZ;
                break;
            default:
            {
                // Uniform point on the base disc; the direction leans outwards in proportion to the distance from the axis.
                var a = random.Range(0f, MathF.PI * 2f);
                var r = MathF.Sqrt(random.Value);
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = radial * (r * ShapeRadius);
                var tilt = Math.Clamp(ShapeAngle, 0f, 89f) * MathUtil.Deg2Rad * r;
                dir = Vector3.Normalize(radial * MathF.Sin(tilt) + Vector3.UnitZ * MathF.Cos(tilt));
                break;
            }
        }

        var velocity = dir * StartSpeed.Pick(random);
        if (SimulationSpace == SimulationSpace.World)
        {
            pos = Vector3.Transform(pos, toWorld);
            velocity = Vector3.TransformNormal(velocity, toWorld);
            // Undo scale on velocities so speeds stay in world units.
            var s = Transform.LossyScale;
            var k = MathF.Max(1e-6f, (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f);
            velocity /= k;
        }

        var color = StartColorAlternate is { } alt ? Color.Lerp(StartColor, alt, random.Value) : StartColor;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, StartLifetime.Pick(random)),
            Size = StartSize.Pick(random),
            Rotation = StartRotation.Pick(random),
            RotationSpeed = RotationSpeed.Pick(random),
            Color = color,
        };
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        var z = random.Range(-1f, 1f);
        var a = random.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    internal int Count => _count;

    internal ref Particle At(int index) => ref _particles[index];

    /// <summary>The colour of a particle at a life fraction, before fog.</summary>
    internal Color ColorAt(in Particle p)
    {
        var t = p.Age / p.Lifetime;
        var c = p.Color * Color.Lerp(Color.White, EndColor, t);
        // A short fade-in avoids particles popping into view.
        var fadeIn = Math.Clamp(t / 0.05f, 0f, 1f);
        return c.WithAlpha(c.A * fadeIn);
    }

    internal float SizeAt(in Particle p) => p.Size * MathUtil.LerpUnclamped(1f, EndSize, p.Age / p.Lifetime);

    /// <summary>World position of a particle.</summary>
    internal Vector3 WorldPosition(in Particle p, in Matrix4x4 localToWorld) =>
        SimulationSpace == SimulationSpace.World ? p.Position : Vector3.Transform(p.Position, localToWorld);

    private void EnsureSimulated()
    {
        if (Awoken && !IsDestroyed) RenderRegistry.Of(GameObject.Runtime).EnsureEffectsSimulated();
    }

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var reg = RenderRegistry.Of(GameObject.Runtime);
        reg.Particles.Add(this);
        reg.EnsureEffectsSimulated();
        if (PlayOnAwake && !_playing) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(GameObject.Runtime).Particles.Remove(this);
}
