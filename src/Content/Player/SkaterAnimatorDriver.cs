using Rollerline.Content.Character;
using Rollerline.Engine;
using Rollerline.Engine.Animation;

namespace Rollerline.Content.Player;

/// <summary>Tells the skater's animator how fast she goes and what the player is doing, so the stride starts with the
/// run, keeps pace with the speed, and the held poses end with their state.</summary>
public sealed class SkaterAnimatorDriver : Behaviour
{
    private static readonly int SpeedId = Animator.StringToHash(SkaterAnimator.Speed);
    private static readonly int StrideRateId = Animator.StringToHash(SkaterAnimator.StrideRate);
    private static readonly int StateId = Animator.StringToHash(SkaterAnimator.State);

    /// <summary>The player whose speed and state are shown.</summary>
    public Game.Player? player;

    /// <summary>The skater's animator.</summary>
    public Animator? animator;

    /// <summary>Slowest pace of the stride, as a share of its authored pace.</summary>
    public float minStrideRate = 0.6f;

    /// <summary>Fastest pace of the stride.</summary>
    public float maxStrideRate = 1.8f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (player is not { IsDestroyed: false } p || animator is not { IsDestroyed: false } a) return;
        var speed = p.CurrentSpeed;
        a.SetFloat(SpeedId, speed);
        a.SetFloat(StrideRateId, Math.Clamp(speed / SkaterAnimator.ReferenceSpeed, minStrideRate, maxStrideRate));
        a.SetInteger(StateId, (int)p.PlayerState);
    }
}
