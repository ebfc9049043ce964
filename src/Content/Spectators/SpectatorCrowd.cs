using System.Numerics;
using Rollerline.Content.Environments;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Spectators;

/// <summary>Sits on an environment's root, before its <see cref="EnvironmentScenery"/>, and when the environment is
/// created under a level, puts the level's crowd beside its track: at the start, at the edges of the gaps and before
/// the finish.</summary>
/// <remarks>The crowd is seeded from the level's name. Each spectator is a scenery piece standing on the ground, so the
/// scenery that follows sets it on the environment's ground and keeps its own props off it.</remarks>
public sealed class SpectatorCrowd : Behaviour
{
    /// <summary>Name of the node under the environment that holds the crowd.</summary>
    public const string HolderName = "Spectators";

    /// <summary>Spectators farther than this from the rider hold their pose: they are specks in the fog there, and
    /// animating a whole crowd every frame would cost more than it shows.</summary>
    public const float AnimatedRange = 70f;

    private Animator[] _animators = [];
    private Transform[] _spectators = [];

    /// <summary>The object holding the crowd, once placed.</summary>
    public GameObject? Crowd { get; private set; }

    /// <summary>Number of spectators animated on the last frame.</summary>
    public int AnimatedCount { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        var level = GetComponentInParent<Level>();
        if (level?.spline is not { } spline || GetComponent<EnvironmentScenery>()?.style is null) return;
        var track = EnvironmentScenery.SampleTrack(level, spline);
        if (track.Count < 2) return;

        var width = TrackWidth(level);
        var markers = level.GetComponent<LevelMarkers>();
        var start = (float)spline.PercentToDistance(markers?.startPercent ?? level.PlayerStart?.Percent ?? 0);
        var finish = (float)spline.PercentToDistance(markers?.finishPercent ?? 1);
        var spots = SpectatorSpots.Plan(track, width * (0.5f + TrackShape.RailWidthShare), ValueNoise.StableHash(level.Name + "/" + HolderName), start, finish, TrackGaps.Of(level, spline));
        if (spots.Count == 0) return;

        // The crowd belongs to this environment (a level that changes environment changes crowd); its holder undoes
        // the environment's own placement, so the spots stay in the level's space.
        var holder = new GameObject(HolderName, Transform);
        var envToLevel = Transform.LocalToWorldMatrix * level.Transform.WorldToLocalMatrix;
        if (Matrix4x4.Invert(envToLevel, out var levelToEnv) && Matrix4x4.Decompose(levelToEnv, out _, out var rotation, out var translation))
        {
            holder.Transform.LocalPosition = translation;
            holder.Transform.LocalRotation = rotation;
        }

        var animators = new List<Animator>(spots.Count);
        var spectators = new List<Transform>(spots.Count);
        foreach (var spot in spots)
        {
            var copy = EngineObject.Instantiate(SpectatorTemplate.Create(spot.HeadStyle, spot.Trousers, spot.InitialPose), holder.Transform);
            copy.Transform.LocalPosition = new Vector3(spot.Ground.X, track[0].Position.Y, spot.Ground.Y);
            copy.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, spot.Yaw, 0f);
            if (copy.GetComponent<Animator>() is { } animator)
            {
                animator.UpdateMode = AnimationUpdateMode.Manual;
                animator.Speed = spot.Pace;
                animator.Play(SpectatorAnimator.IdleState, 0, spot.Phase);
                animators.Add(animator);
                spectators.Add(copy.Transform);
            }
        }

        _animators = animators.ToArray();
        _spectators = spectators.ToArray();
        Crowd = holder;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        AnimatedCount = 0;
        if (PlayerController.CurrentPlayer is not { IsDestroyed: false } player) return;
        var focus = player.Transform.Position;
        var dt = Time.DeltaTime;
        for (var i = 0; i < _animators.Length; i++)
        {
            if (_animators[i].IsDestroyed || Vector3.DistanceSquared(_spectators[i].Position, focus) > AnimatedRange * AnimatedRange) continue;
            _animators[i].Update(dt);
            AnimatedCount++;
        }
    }

    private static float TrackWidth(Level level)
    {
        var mesh = level.meshes?.GameObject.GetComponentInChildren<SplineMesh>(includeInactive: true);
        return mesh is { Width: > 0f } ? mesh.Width : EnvironmentScenery.DefaultTrackWidth;
    }
}
