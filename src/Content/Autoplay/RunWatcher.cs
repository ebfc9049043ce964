using Rollerline.Engine;
using Rollerline.Game;
using Rollerline.Kits.Splines;
using System.Numerics;

namespace Rollerline.Content.Autoplay;

/// <summary>Watches the skater the way a player does: which track she is on, where she is along it (her position laid
/// onto the track) and how fast she moves (the distance she covered over the last quarter second).</summary>
public sealed class RunWatcher
{
    /// <summary>Time over which her speed is watched, seconds.</summary>
    public const double SpeedWindowSeconds = 0.25;

    // Where along the track the next position is looked for, around the last one: she only ever rolls forward.
    private const double LookBehindMetres = 5;
    private const double LookAheadMetres = 40;

    // Farther than this from the track (she rides a little above it, and a helicopter flight strays up to its leash) and
    // the nearby search is taken to have missed her; the whole track is searched.
    private const float LostMetres = Game.Player.HelicopterLeash + 1f;

    // How far ahead the bend of the track is read, metres.
    private const double TurnProbeMetres = 3;

    private const float Degrees = 180f / MathF.PI;

    private const int SampleCapacity = 64;
    private readonly double[] _sampleTimes = new double[SampleCapacity];
    private readonly double[] _sampleDistances = new double[SampleCapacity];
    private int _sampleHead;
    private int _sampleCount;
    private double _levelSeenAt;
    private double _distance;
    private Game.Player? _player;

    /// <summary>The level copy she is on, or null.</summary>
    public Level? Level { get; private set; }

    /// <summary>The file name of the level she is on ("" when none).</summary>
    public string LevelFile { get; private set; } = "";

    /// <summary>The track she is on, or null.</summary>
    public SplineComputer? Track => Level?.Spline;

    /// <summary>True when the last look found her on another level copy than the look before.</summary>
    public bool LevelChanged { get; private set; }

    /// <summary>Looks at the screen once; call it once a frame.</summary>
    public RunView Look(double now)
    {
        LevelChanged = false;
        var player = PlayerController.CurrentPlayer;
        if (player is null || player.IsDestroyed || player.IsDestroyPending || player.GetComponentInParent<Level>() is not { Spline: { } track } level)
        {
            if (Level is not null) LevelChanged = true;
            Level = null;
            LevelFile = "";
            return new RunView(now, RunPhase.None, 0, 0, 0f);
        }

        var fresh = !ReferenceEquals(level, Level);
        if (fresh && ReferenceEquals(player, _player) && Level is not null && FileOf(level) == LevelFile)
        {
            // Carried through a portal into the level's other copy: the same run goes on along the same track,
            // shifted by the copies' offset, so where she is along it and the plan still hold.
            Level = level;
            fresh = false;
        }
        else if (fresh)
        {
            Level = level;
            LevelFile = FileOf(level);
            LevelChanged = true;
            _levelSeenAt = now;
            _sampleCount = 0;
        }

        _player = player;

        var position = player.Transform.Position;
        var length = track.Length();
        var sample = fresh
            ? track.Project(position)
            : track.Project(position, track.DistanceToPercent(_distance - LookBehindMetres), track.DistanceToPercent(_distance + LookAheadMetres));
        if (!fresh && Vector3.Distance(sample.Position, position) > LostMetres)
        {
            sample = track.Project(position); // put somewhere else (a checkpoint, a new spline): search everywhere
            _sampleCount = 0;
        }

        var distance = sample.Percent * length;
        if (distance < _distance - LookBehindMetres) _sampleCount = 0; // back at the start: the old samples say nothing
        _distance = distance;
        var speed = Record(now, distance);
        return Pose(new RunView(now, PhaseOf(level.LevelState, player.PlayerState), now - _levelSeenAt, distance, speed), player, track, sample);
    }

    // How she stands on screen against the track: her body's lean, the way she faces, how far off the middle she is, and
    // how the track bends just ahead.
    private static RunView Pose(RunView view, Game.Player player, SplineComputer track, SplineSample here)
    {
        var node = player.Transform;
        var forward = node.Forward;
        var right = node.Right;
        var up = node.Up;
        var tilt = 0f;
        if (player.mesh is { IsDestroyed: false } body)
        {
            var bodyUp = body.Transform.Up;
            tilt = MathF.Atan2(Vector3.Dot(bodyUp, right), Vector3.Dot(bodyUp, up)) * Degrees;
        }

        var along = Flat(here.Forward);
        var across = new Vector3(along.Z, 0f, -along.X);
        var heading = SignedAngle(along, Flat(forward));
        var sideways = Vector3.Dot(node.Position - here.Position, across);
        var length = track.Length();
        var ahead = length > 0 ? track.Evaluate(Math.Min(1.0, here.Percent + TurnProbeMetres / length)).Forward : here.Forward;
        var turn = SignedAngle(along, Flat(ahead)) / (float)TurnProbeMetres;
        return view with { Tilt = tilt, Heading = heading, Sideways = sideways, TrackTurn = turn };
    }

    // A direction laid flat, or ahead when it points straight up or down.
    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    // The angle from a to b about the vertical, degrees, positive when b is to the right of a.
    private static float SignedAngle(Vector3 a, Vector3 b) => MathF.Atan2(Vector3.Cross(a, b).Y, Vector3.Dot(a, b)) * Degrees;

    // The level file a copy was made from ("" when it does not say); two copies of one file share their track.
    private static string FileOf(Level level) => level.GetComponent<LevelFormat.LevelMarkers>()?.fileName ?? "";

    // The copy she reaches through a portal stays Idle (it never saw the start), though she is well under way.
    private static RunPhase PhaseOf(LevelState state, PlayerState playerState) => state switch
    {
        LevelState.Idle when playerState != PlayerState.Idle => RunPhase.Running,
        LevelState.Idle => RunPhase.WaitingForStart,
        LevelState.Rolling => RunPhase.Running,
        LevelState.None => RunPhase.None,
        _ => RunPhase.Ended,
    };

    // Adds a sample and returns the speed over the window (0 until two samples a little apart exist).
    private float Record(double now, double distance)
    {
        _sampleHead = (_sampleHead + 1) % SampleCapacity;
        _sampleTimes[_sampleHead] = now;
        _sampleDistances[_sampleHead] = distance;
        if (_sampleCount < SampleCapacity) _sampleCount++;

        var oldest = _sampleHead;
        for (var i = 1; i < _sampleCount; i++)
        {
            var k = (_sampleHead - i + SampleCapacity) % SampleCapacity;
            if (now - _sampleTimes[k] > SpeedWindowSeconds) break;
            oldest = k;
        }

        var span = now - _sampleTimes[oldest];
        return span > 1e-3 ? (float)((distance - _sampleDistances[oldest]) / span) : 0f;
    }
}
