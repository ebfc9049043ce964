using System.Numerics;
using Rollerline.Content.Levels;
using Rollerline.Engine;
using Rollerline.Engine.Input;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Player;

/// <summary>Stands in for the player until the real one exists: waits at the start marker, rolls along the level's track
/// at the level's speed from the first tap, reports progress, and wins the level at the finish.</summary>
/// <remarks>
/// The first pointer press (down) while the level is idle starts the run: the level enters Rolling. The follower's clip
/// range ends at the level file's finish percent; reaching it plays the fireworks and sets the level to Win. The figure
/// skates with a simple stride while rolling and cheers once it has won. Nothing here allocates per frame.
/// </remarks>
public sealed class PlaceholderRider : Behaviour
{
    /// <summary>Length of one full stride (both legs) in metres of track.</summary>
    public const float StrideLength = 3.4f;

    /// <summary>Carries the skater along the track.</summary>
    public SplineFollower? follower;

    /// <summary>The figure's root (moves with the follower).</summary>
    public Transform? figure;

    /// <summary>Body above the hips (leans and sways).</summary>
    public Transform? body;

    /// <summary>Left arm, swinging from the shoulder.</summary>
    public Transform? leftArm;

    /// <summary>Right arm, swinging from the shoulder.</summary>
    public Transform? rightArm;

    /// <summary>Left leg, swinging from the hip.</summary>
    public Transform? leftLeg;

    /// <summary>Right leg, swinging from the hip.</summary>
    public Transform? rightLeg;

    /// <summary>The light that follows the skater; it takes the environment's player-light colour.</summary>
    public Light? light;

    private Level? _level;
    private bool _rolling;
    private bool _won;
    private float _phase;
    private float _time;

    /// <summary>True once the first tap has started the run.</summary>
    public bool IsRolling => _rolling;

    /// <summary>True once the skater has reached the finish.</summary>
    public bool HasWon => _won;

    /// <inheritdoc />
    protected override void Awake()
    {
        _level = GetComponentInParent<Level>() ?? LevelManager.CurrentLevel;
        if (_level?.spline is not { } spline || follower is null)
        {
            Debug.LogWarning("PlaceholderRider: no level track to ride on.");
            Enabled = false;
            return;
        }

        var markers = _level.GetComponent<LevelMarkers>();
        var start = markers?.startPercent ?? _level.playerStartPos?.Result.Percent ?? 0;
        var finish = markers?.finishPercent ?? 1;
        follower.Spline = spline;
        follower.SetClipRange(0, finish);
        follower.StartPosition = start;
        follower.FollowSpeed = 0f;
        follower.Follow = false;
        follower.EndReached += OnEndReached;
        follower.Restart();

        if (light is not null && _level.EnvironmentTemplate is { } environment) light.Color = environment.lightColor;
        var length = _level.LevelLength;
        _level.SetLevelProgress(new LevelProgress(length * (float)start, length * (float)start, length * (float)finish));
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (follower is not null) follower.EndReached -= OnEndReached;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_level is null || follower is null) return;
        if (!_rolling && !_won && _level.LevelState == LevelState.Idle && Tapped()) StartRolling();
        if (_rolling) _level.UpdateProgress(_level.LevelLength * (float)follower.Result.Percent);
        Animate(Time.DeltaTime);
    }

    private void StartRolling()
    {
        _rolling = true;
        follower!.FollowSpeed = _level!.playerSpeed;
        follower.Follow = true;
        _level.UpdateLevelState(LevelState.Rolling);
    }

    private void OnEndReached(double percent)
    {
        if (!_rolling || _level is null) return;
        _rolling = false;
        _won = true;
        follower!.Follow = false;
        _level.UpdateProgress(_level.LevelLength * (float)percent);
        MainController.Instance?.PlayFireworks();
        _level.UpdateLevelState(LevelState.Win);
    }

    private static bool Tapped()
    {
        var events = PointerInput.Current.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Kind == PointerEventKind.Down) return true;
        }

        return false;
    }

    // A skating stride while rolling, a gentle sway while waiting, arms up once the level is won.
    private void Animate(float dt)
    {
        _time += dt;
        float lean, sway, bob, armL, armR, armOut, legL, legR, legOutL, legOutR;
        if (_rolling)
        {
            _phase += dt * (follower?.FollowSpeed ?? 0f) / StrideLength * MathF.Tau;
            var s = MathF.Sin(_phase);
            lean = 22f;
            sway = -6f * s;
            bob = 0.03f * MathF.Abs(MathF.Cos(_phase));
            legL = 14f * MathF.Max(0f, s) - 6f;
            legR = 14f * MathF.Max(0f, -s) - 6f;
            legOutL = -16f * MathF.Max(0f, s) - 3f;
            legOutR = 16f * MathF.Max(0f, -s) + 3f;
            armL = -32f * s;
            armR = 32f * s;
            armOut = 14f;
        }
        else if (_won)
        {
            var wave = MathF.Sin(_time * 9f);
            lean = -4f;
            sway = 4f * wave;
            bob = 0.04f * MathF.Abs(wave);
            legL = legR = 0f;
            legOutL = -4f;
            legOutR = 4f;
            armL = -165f + 12f * wave;
            armR = -165f - 12f * wave;
            armOut = 18f;
        }
        else
        {
            var breathe = MathF.Sin(_time * 2.2f);
            lean = 6f + breathe;
            sway = 0f;
            bob = 0.01f * breathe;
            legL = legR = 0f;
            legOutL = -4f;
            legOutR = 4f;
            armL = armR = 6f;
            armOut = 10f + 2f * breathe;
        }

        if (figure is not null) figure.LocalPosition = new Vector3(0f, bob, 0f);
        if (body is not null) body.LocalRotation = MathUtil.FromEulerDegrees(lean, 0f, sway);
        if (leftArm is not null) leftArm.LocalRotation = MathUtil.FromEulerDegrees(armL, 0f, -armOut);
        if (rightArm is not null) rightArm.LocalRotation = MathUtil.FromEulerDegrees(armR, 0f, armOut);
        if (leftLeg is not null) leftLeg.LocalRotation = MathUtil.FromEulerDegrees(legL, 0f, legOutL);
        if (rightLeg is not null) rightLeg.LocalRotation = MathUtil.FromEulerDegrees(legR, 0f, legOutR);
    }
}
