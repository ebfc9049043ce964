using System.Collections;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Kits.Rope;
using Rollerline.Kits.Splines;

namespace Rollerline.Game;

/// <summary>The level's finish line: a tape across the track that hangs still until the player comes near, wakes up
/// then, and can be torn once the player's body reaches it.</summary>
/// <remarks>The finish registers with its level at creation, before the player reads it. The tape settles for one frame
/// on the first frame and then hangs still, so a finish far ahead costs nothing until the player reaches the wake-up
/// trigger where the finish's track mesh begins.</remarks>
public class Finish : LevelDependent
{
    /// <summary>Tear resistance of the tape once the player's body touches it.</summary>
    public const float TouchTearResistance = 300f;

    /// <summary>The tearable tape.</summary>
    public Rope? rope;

    /// <summary>Holds the tape (and its trigger) at the finish percent of the track.</summary>
    public SplinePositioner? positioner;

    /// <summary>A collider that takes part in the rope simulation; its phase is switched with tearing.</summary>
    public RopeCollider? collider;

    /// <summary>The track mesh the finish stands on; the wake-up trigger stands where it begins.</summary>
    public SplineMesh? splineMesh;

    /// <summary>Carries the trigger that wakes the tape when the player approaches.</summary>
    public SplinePositioner? ropeEnableTrigger;

    /// <summary>Steps the tape's simulation while enabled.</summary>
    public RopeUpdater? ropeUpdater;

    /// <summary>The tape's solver.</summary>
    public RopeSolver? ropeSolver;

    /// <summary>Not read.</summary>
    public float length;

    /// <summary>The tearable tape.</summary>
    public Rope? Rope => rope;

    /// <summary>The collider that takes part in the rope simulation.</summary>
    public RopeCollider? Collider => collider;

    /// <summary>The finish line's percent of the track (the end of the track when no positioner is set).</summary>
    public double RopePos => positioner?.Percent ?? 1.0;

    /// <summary>Whether the tape is simulated.</summary>
    public bool EnableRopeUpdater
    {
        get => ropeUpdater is { Enabled: true };
        set
        {
            if (ropeUpdater is not null) ropeUpdater.Enabled = value;
        }
    }

    /// <summary>Puts the wake-up trigger where the finish's track mesh begins.</summary>
    public void SetRopeTriggerPos()
    {
        if (ropeEnableTrigger is null) return;
        var spline = splineMesh?.Spline;
        ropeEnableTrigger.Spline = spline;
        if (spline is null) return;
        ropeEnableTrigger.SetClipRange(0, 1);
        ropeEnableTrigger.SetPercent(splineMesh!.ClipFrom);
    }

    /// <summary>Switches tearing, sets the tear resistance and engages the finish's rope collider while tearing.</summary>
    public void SetTearing(bool tear, float resistance)
    {
        if (rope is not null)
        {
            rope.TearingEnabled = tear;
            rope.TearResistanceMultiplier = resistance;
        }

        if (collider is not null) collider.Phase = tear ? 0 : 1;
    }

    /// <summary>Tears the tape in its middle at once.</summary>
    public void Tear()
    {
        if (rope is null) return;
        if (rope.TearingEnabled is false) rope.TearingEnabled = true;
        var count = rope.Elements.Count;
        if (count > 0) rope.Tear(count / 2);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Level is { } owner) owner.Finish = this;
        SetRopeTriggerPos();
        if (rope is not null) rope.TearingEnabled = false;
        positioner?.Rebuild(true);
        ropeEnableTrigger?.Rebuild(true);
        if (ropeEnableTrigger is not null) Bridge(ropeEnableTrigger.GameObject).AddListener(null, OnTrigger);
        if (positioner is not null) Bridge(positioner.GameObject).AddListener(null, OnTriggerWithRope);
    }

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(Settle());

    // The tape settles into its hanging shape for one frame, then holds still.
    private IEnumerator Settle()
    {
        if (collider is not null) collider.Phase = 1;
        rope?.GameObject.SetActive(true);
        EnableRopeUpdater = true;
        rope?.ResetParticles();
        yield return null;
        EnableRopeUpdater = false;
    }

    private void OnTrigger(Collider other, CollisionState state, object self)
    {
        if (state != CollisionState.Enter || !other.CompareTag(Tags.PlayerBody)) return;
        WakeUp();
    }

    private void OnTriggerWithRope(Collider other, CollisionState state, object self)
    {
        if (state != CollisionState.Enter || !other.CompareTag(Tags.PlayerBody)) return;
        if (!EnableRopeUpdater) WakeUp();
        SetTearing(true, TouchTearResistance);
        // Once only: the touched trigger goes.
        if (self is GameObject touched && touched.GetComponent<Collider>() is { } trigger) Destroy(trigger);
    }

    private void WakeUp()
    {
        EnableRopeUpdater = true;
        rope?.ResetParticles();
        if (ropeEnableTrigger is not null) ropeEnableTrigger.Enabled = false;
    }

    private static CollisionBridge Bridge(GameObject go) => go.GetComponent<CollisionBridge>() ?? go.AddComponent<CollisionBridge>();
}
