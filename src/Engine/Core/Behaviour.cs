using System.Collections;

namespace Rollerline.Engine;

/// <summary>A component with an enabled flag, per-frame callbacks and routines.</summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Enabled components receive Update, FixedUpdate, LateUpdate and contact callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            EngineRuntime.Current.OnBehaviourEnabledChanged(this);
        }
    }

    /// <inheritdoc />
    public override bool IsEnabledFlag => _enabled;

    internal readonly BehaviourCallbacks Callbacks;

    /// <summary>Creates the behaviour and notes which per-frame callbacks its type overrides.</summary>
    protected Behaviour() => Callbacks = BehaviourCallbacks.For(GetType());

    /// <summary>First frame: runs once before the first update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Runs every frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Runs every physics step (0.02 s of game time).</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Runs every frame after animation.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Starts a routine owned by this behaviour; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineRuntime.Current.Routines.Start(this, routine);

    /// <summary>Stops one routine of this behaviour (a null or finished handle is ignored).</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) EngineRuntime.Current.Routines.Stop(routine);
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => EngineRuntime.Current.Routines.StopAll(this);
}
