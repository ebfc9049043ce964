using System.Collections;
using System.Numerics;
using Fernlow;
using Rollerline.Engine;
using Rollerline.Kits.Rope;

namespace Rollerline.Game;

// The finish, the bonus flight through the walls and the landing on the stage.
public partial class Player
{
    /// <summary>Seconds of flight left when the player goes to <see cref="PlayerState.Stage"/>.</summary>
    public const float StageLeadSeconds = 0.3f;

    /// <summary>Slowest tumble of the flight, degrees per second.</summary>
    public const float MinTumbleRate = 150f;

    /// <summary>Seconds of the turn onto the stage.</summary>
    public const float ToStageSeconds = 0.5f;

    private bool _flyPending;
    private Coroutine? _flight;
    private int _flightWallsBroken;
    private Rope? _finishRope;

    /// <summary>The follower reached the end of its clip range, one unit past the finish: the run is finished, provided the
    /// follower is on the level's own spline (a springboard's end finishes nothing).</summary>
    public void OnEndReached(double percent)
    {
        if (RunUnderWay && OnLevelSpline()) UpdatePlayerState(PlayerState.Finished);
    }

    // Only a run still on its way can finish: the follower may reach its end again, or the tape tear late, during the
    // flight or on the stage, and that must not start the finish a second time.
    private bool RunUnderWay => _playerState < PlayerState.Finished;

    /// <summary>The finish tape tore: the run is finished when the tear happened at or past the finish line and the follower
    /// is on the level's own spline. Whatever happens, the tape tears no further.</summary>
    public void OnRopeTorn(object? rope, RopeTornEventArgs tear)
    {
        var finish = _currentLevel?.Finish;
        if (rope is Rope torn)
        {
            if (torn.TearingEnabled) GameAudio.Instance?.PlayTapeTear();
            torn.TearingEnabled = false;
            torn.StretchingScale = 1f;
        }

        if (finish is null || !RunUnderWay || !OnLevelSpline()) return;
        var length = LevelLength;
        if (length > 0f && finish.RopePos <= distanceTraveled / length) UpdatePlayerState(PlayerState.Finished);
    }

    /// <summary>The finish animation is over: from <see cref="PlayerState.Finished"/> to <see cref="PlayerState.FinishedAnimationEnd"/>.</summary>
    public void OnFinishAnimationEnd()
    {
        if (_playerState == PlayerState.Finished) UpdatePlayerState(PlayerState.FinishedAnimationEnd);
    }

    /// <summary>The finish bar was tapped during the finish animation: the flight starts the moment the animation ends.</summary>
    /// <remarks>A second tap before then changes the multiplier only: the flight is already waiting for the animation's end.</remarks>
    public void TriggerFly()
    {
        if (_flyPending) return;
        _flyPending = true;
        OnPlayerStateChanged += PlayerStateChange;
    }

    /// <summary>The character starts to tumble in the flight: one whole number of turns over the rest of the flight, at
    /// least 150 degrees per second.</summary>
    /// <remarks>Does nothing outside <see cref="PlayerState.Flying"/>, and nothing when no flight is left to turn over.</remarks>
    public void FlyingRotation()
    {
        if (_playerState != PlayerState.Flying) return;
        if (_currentLevel?.Finish is { } finish) finish.EnableRopeUpdater = false;
        animator?.SetBool(AhFlying, true);
        var speed = TumbleRate(flyDistance - Vector3.Distance(flyStart, Transform.Position), FlySpeed);
        if (speed > 0f) rotator?.StartFlying(speed);
    }

    /// <summary>Degrees per second of the tumble for a remaining flight distance: the smallest whole number of turns over
    /// it that turns at least 150 degrees per second; 0 when there is no flight left.</summary>
    public static float TumbleRate(float remainingDistance, float flySpeed)
    {
        if (!(remainingDistance > 0f) || !(flySpeed > 0f)) return 0f;
        var oneTurn = 360f / (remainingDistance / flySpeed);
        var speed = oneTurn;
        while (speed < MinTumbleRate) speed += oneTurn;
        return speed;
    }

    /// <summary>The fly animation takes off: the fly camera, the flight colliders and the chest's launch, then the flight itself.</summary>
    public void ToFlying()
    {
        // One flight per run, however often the take-off moment comes round.
        if (_playerState != PlayerState.Flying || _flight is not null) return;
        Camera?.SwitchCamera(VirCameraType.Fly);
        mesh?.ToFly(Transform.Forward * FlySpeed);
        _flight = StartCoroutine(FlyingRoutine());
    }

    // One-shot: the first announced transition to FinishedAnimationEnd sends the player flying.
    private void PlayerStateChange(PlayerState previous, PlayerState newState)
    {
        if (newState != PlayerState.FinishedAnimationEnd) return;
        OnPlayerStateChanged -= PlayerStateChange;
        _flyPending = false;
        UpdatePlayerState(PlayerState.Flying);
    }

    // The follower carries her along the level's own track (not a springboard's).
    private bool OnLevelSpline() => splineFollower is not null && _currentLevel?.Spline is { } track && ReferenceEquals(splineFollower.Spline, track);

    // The finish tape of the level being played tells this player when it tears.
    private void ListenToFinish(Level? level)
    {
        var rope = level?.Finish?.Rope;
        if (ReferenceEquals(rope, _finishRope)) return;
        if (_finishRope is not null) _finishRope.Torn -= OnRopeTorn;
        _finishRope = rope;
        if (rope is not null) rope.Torn += OnRopeTorn;
    }

    // The player node's forward direction flattened onto the ground.
    private Vector3 FlatForward()
    {
        var f = Transform.Forward;
        f.Y = 0f;
        return f.LengthSquared() > 1e-12f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    private void EnterFinished()
    {
        animator?.SetTrigger(AhFinish);
        if (splineFollower is not null) splineFollower.Enabled = false;
        if (_currentLevel is { } level)
        {
            var start = Transform.Position;
            var end = start + FlatForward() * BonusLevelDistance;
            var offset = mesh?.Pelvis is { } pelvis ? pelvis.Position - start : Vector3.Zero;
            level.SpawnWBonusLevel(start, end, offset, flying, Transform.EulerAngles.Y);
        }

        MainController.Instance?.PlayFireworks();
    }

    private void EnterFlying()
    {
        WindRate = 1f;
        animator?.SetTrigger(AhFly);
        var f = FlatForward();
        flyDistance = (float)numOfWalls / MaxNumOfWalls * BonusLevelDistance;
        flyEnd = Transform.Position + f * flyDistance;

        var stages = _currentLevel?.SharedData?.FinishStages;
        if (stages is not { Length: > 0 }) return;
        var template = stages[GlobalRandom.Range(0, stages.Length)];
        if (template is null) return;
        var copy = EngineObject.Instantiate(template, flyEnd, MathUtil.LookRotation(f, Vector3.UnitY), Transform.Parent);
        FinishStage = copy.GetComponent<FinishStage>();
    }

    private void EnterStage()
    {
        animator?.SetTrigger(AhWin);
        if (FinishStage is { } stage)
        {
            animator?.SetInteger(AhWinId, stage.FinishAnimation);
            stage.StartAnimation(numOfWalls);
        }

        rotator?.StartToStage(ToStageSeconds, flyEnd + (FinishStage?.Offset ?? Vector3.Zero));
        StartCoroutine(ToStage(ToStageSeconds));
    }

    // The flight: a straight line from the take-off point to the stage, entering Stage 0.3 s before the landing.
    private IEnumerator FlyingRoutine()
    {
        var dt = Time.FixedDeltaTime;
        flyStart = Transform.Position;
        var speed = FlySpeed;
        var step = flyDistance > 0f && speed > 0f ? dt / (flyDistance / speed) : 1f;
        var t1 = flyDistance > 0f ? 1f - StageLeadSeconds * speed / flyDistance : 0f;
        var t = 0f;
        while (t < t1)
        {
            t += step;
            Transform.Position = Vector3.Lerp(flyStart, flyEnd, Math.Clamp(t, 0f, 1f));
            yield return Waiters.fixedUpdate;
        }

        WindRate = 0f;
        UpdatePlayerState(PlayerState.Stage);
        while (t < 1f)
        {
            t += step;
            Transform.Position = Vector3.Lerp(flyStart, flyEnd, Math.Clamp(t, 0f, 1f));
            yield return Waiters.fixedUpdate;
        }

        Boobs?.SetParent(false);
        _currentLevel?.UpdateLevelState(LevelState.Win);
        Camera?.SwitchCamera(VirCameraType.Stage);
        // The run's coins are banked here and only here.
        MyPlayerPrefs.Coins += CointCount;
    }

    // Stands the node upright again over the duration, keeping its heading.
    private IEnumerator ToStage(float duration)
    {
        var dt = Time.FixedDeltaTime;
        var start = Transform.LocalRotation;
        var end = MathUtil.FromEulerDegrees(0f, Transform.LocalEulerAngles.Y, 0f);
        var t = 0f;
        while (t < 1f)
        {
            t += dt / duration;
            Transform.LocalRotation = Quaternion.Slerp(start, end, Math.Clamp(t, 0f, 1f));
            yield return Waiters.fixedUpdate;
        }
    }
}
