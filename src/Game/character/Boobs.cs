using System.Collections;
using System.Numerics;
using Fernlow;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>The character's chest: a body of its own hung from the chest bone by a springy joint, whose size is blend
/// shape 0 of the body mesh. It grows by one step per coin, so that collecting every coin of a level reaches
/// <see cref="MaxSize"/>; a power-up swells it past the new size before it settles.</summary>
public class Boobs : Behaviour
{
    /// <summary>Size reached after collecting every coin of a level (blend-shape weight).</summary>
    public const float MaxSize = 40f;

    /// <summary>Size added per coin.</summary>
    public static float Step
    {
        get => GameStatics.Get<Shared>().Step;
        set => GameStatics.Get<Shared>().Step = value;
    }

    /// <summary>Growth per second of the shown size while it swells to an overshoot.</summary>
    public const float ResizeRate = 40f;

    /// <summary>The chest's physical body.</summary>
    public Rigidbody? rigidbody;

    /// <summary>Hangs the body from the chest bone; its springs are authored with the template.</summary>
    public ConfigurableJoint? configurableJoint;

    private SkinnedMeshRenderer? _mesh;
    private float _size;
    private float _overSize;
    private float _visualSize;
    private Coroutine? _resizing;
    private Transform? _chest;

    /// <summary>The largest size this chest has reached; it only grows.</summary>
    public float MaxReachedSize { get; private set; }

    /// <summary>The logical size: the weight the chest settles at.</summary>
    public float Size => _size;

    /// <summary>The size shown now (it eases toward <see cref="Size"/>, over an overshoot after a power-up).</summary>
    public float VisualSize => _visualSize;

    /// <summary>The body mesh whose blend shape 0 shows the size.</summary>
    public SkinnedMeshRenderer? Mesh => _mesh;

    /// <summary>Sizes the step for a level with <paramref name="coinsCount"/> coins (infinite for none; such a level never grows the chest).</summary>
    public static void SetStep(int coinsCount) => Step = MaxSize / coinsCount;

    /// <summary>Changes the size by <paramref name="scale"/> (never below 0): at once, or eased over frames, swelling
    /// past the new size first when <paramref name="oversize"/>. Calls during an easing only move its targets.</summary>
    public void Resize(float scale, bool animate = true, bool oversize = true)
    {
        _size = MathF.Max(_size + scale, 0f);
        if (_size > MaxReachedSize) MaxReachedSize = _size;
        if (!animate)
        {
            // A running easing is left to run; it has nothing left to do unless a later call moves the size again.
            _visualSize = _size;
            ShowSize();
            return;
        }

        if (oversize) _overSize = MathF.Max(_size + 1.25f * scale, 0f);
        if (_resizing is null || _resizing.IsDone) _resizing = StartCoroutine(Resizing(oversize));
    }

    /// <summary>Switches to another body mesh and adds <paramref name="size"/> (the current size when negative or not a number) without easing.</summary>
    public void SetMesh(SkinnedMeshRenderer? mesh, float size = 0f)
    {
        _mesh = mesh;
        if (size < 0f || float.IsNaN(size)) size = _size;
        Resize(size, animate: false, oversize: false);
    }

    /// <summary>Releases the chest from the skeleton: it moves under <paramref name="parent"/> (the current level when none)
    /// and its body goes dynamic, so it lags and bounces behind the chest bone.</summary>
    public void Init(Transform? parent = null)
    {
        parent ??= LevelNode();
        if (parent is not null && parent != Transform) Transform.SetParent(parent);
        if (EngineObject.IsAlive(rigidbody)) rigidbody!.IsKinematic = false;
    }

    /// <summary>Attaches the chest to the chest bone (true) or releases it to the current level (false).</summary>
    public void SetParent(bool chest)
    {
        var parent = chest ? _chest : LevelNode();
        if (parent is not null && !parent.IsDestroyed) Transform.SetParent(parent);
    }

    /// <summary>Launches the chest for the bonus flight with <paramref name="velocity"/> and attaches it to the chest bone.</summary>
    public void ToFly(Vector3 velocity)
    {
        if (EngineObject.IsAlive(rigidbody)) rigidbody!.Velocity = velocity;
        SetParent(true);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _chest = Transform.Parent;
        if (EngineObject.IsAlive(rigidbody)) rigidbody!.IsKinematic = true;
    }

    private void ShowSize()
    {
        if (_mesh is { IsDestroyed: false } mesh) mesh.SetBlendShapeWeight(0, _visualSize);
    }

    private static Transform? LevelNode() => LevelManager.CurrentLevel is { IsDestroyed: false } level ? level.Transform : null;

    // Eases the shown size once per frame: up to the overshoot at 40 a second, then to the size at 80 a second.
    private IEnumerator Resizing(bool oversize)
    {
        var multiplier = 1f;
        if (oversize)
        {
            while (_visualSize != _overSize)
            {
                _visualSize = MathUtil.MoveTowards(_visualSize, _overSize, multiplier * ResizeRate * Time.DeltaTime);
                ShowSize();
                yield return null;
            }
        }

        multiplier = 2f;
        while (_visualSize != _size)
        {
            _visualSize = MathUtil.MoveTowards(_visualSize, _size, multiplier * ResizeRate * Time.DeltaTime);
            ShowSize();
            yield return null;
        }

        _resizing = null;
    }

    private sealed class Shared
    {
        public float Step;
    }
}
