using System.Collections;
using System.Numerics;
using Fernlow;
using Rollerline.Engine;

namespace Rollerline.Game;

// The finish, the bonus flight through the walls and the landing on the stage.
public partial class Player
{
    /// <summary>Seconds of flight left when the player goes to <see cref="PlayerState.Stage"/>.</summary>
    public const float StageLeadSeconds = 0.3f;

    /// <summary>The follower reached the end of its clip range, one unit past the finish: the run is finished, provided the
    /// follower is on the level's own spline (a springboard's end finishes nothing).</summary>
    public void OnEndReached(double percent)
    {
        if (splineFollower is null || _currentLevel?.Spline is not { } track) return;
        if (ReferenceEquals(splineFollower.Spline, track)) UpdatePlayerState(PlayerState.Finished);
    }

    /// <summary>The finish animation is over: from <see cref="PlayerState.Finished"/> to <see cref="PlayerState.FinishedAnimationEnd"/>.</summary>
    public void OnFinishAnimationEnd()
    {
        if (_playerState == PlayerState.Finished) UpdatePlayerState(PlayerState.FinishedAnimationEnd);
    }

    /// <summary>The finish bar was tapped during the finish animation: the flight starts the moment the animation ends.</summary>
    public void TriggerFly() => OnPlayerStateChanged += PlayerStateChange;

    /// <summary>The fly animation takes off: the fly camera, the flight colliders and the chest's launch, then the flight itself.</summary>
    public void ToFlying()
    {
        if (_playerState != PlayerState.Flying) return;
        Camera?.SwitchCamera(VirCameraType.Fly);
        mesh?.ToFly(Transform.Forward * FlySpeed);
        StartCoroutine(FlyingRoutine());
    }

    // One-shot: the first announced transition to FinishedAnimationEnd sends the player flying.
    private void PlayerStateChange(PlayerState previous, PlayerState newState)
    {
        if (newState != PlayerState.FinishedAnimationEnd) return;
        OnPlayerStateChanged -= PlayerStateChange;
        UpdatePlayerState(PlayerState.Flying);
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

        StartCoroutine(ToStage(0.5f));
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
