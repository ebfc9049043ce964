using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform; base of the mesh and skinned renderers.</summary>
/// <remarks>
/// <see cref="SharedMaterial"/> may be shared by many renderers. Reading <see cref="Material"/> gives this renderer's
/// own copy, made from the shared one on first read; from then on the copy is also the shared material of this renderer.
/// </remarks>
public abstract class Renderer : Component, IRegistrySlot
{
    private bool _enabled = true;

    // One entry per material slot; _own[i] is the copy this renderer made (or was given) for slot i, if any.
    private Material?[] _shared = [null];
    private Material?[] _own = [null];
    private Mesh? _mesh;

    /// <summary>Drawn only while enabled and its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) GameObject.Runtime.Lifecycle.Enable(this);
            else GameObject.Runtime.Lifecycle.Deactivate(this);
        }
    }

    /// <inheritdoc />
    public override bool IsEnabledFlag => _enabled;

    /// <summary>The mesh drawn; null draws nothing.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The material of slot 0 as assigned, possibly shared with other renderers; editing it changes them all.</summary>
    public Material? SharedMaterial
    {
        get => _shared[0];
        set
        {
            _shared[0] = value;
            _own[0] = null;
        }
    }

    /// <summary>This renderer's own material of slot 0: a copy of the shared one made on first read. Assigning makes the given material this renderer's own (no copy).</summary>
    public Material Material
    {
        get => OwnMaterial(0);
        set
        {
            _shared[0] = value;
            _own[0] = value;
        }
    }

    /// <summary>True once this renderer has made or been given its own material for slot 0.</summary>
    public bool HasOwnMaterial => _own[0] is not null;

    /// <summary>Number of material slots (at least one). A plain mesh draws slot 0; a skinned body draws one slot per sub-mesh.</summary>
    public int MaterialCount => _shared.Length;

    /// <summary>This renderer's own materials, one per slot: a new array on each read, whose entries are copies of the
    /// shared materials made on first read. Writing sets every slot; entries this renderer made stay its own, any other
    /// is used as given and copied again on the next read, so a shared material is never edited through this list.</summary>
    public Material[] Materials
    {
        get
        {
            var list = new Material[_shared.Length];
            for (var i = 0; i < list.Length; i++) list[i] = OwnMaterial(i);
            return list;
        }
        set
        {
            if (value is not { Length: > 0 })
            {
                SetSlotCount(1);
                SharedMaterial = null;
                return;
            }

            var previous = (Material?[])_own.Clone();
            SetSlotCount(value.Length);
            for (var i = 0; i < value.Length; i++)
            {
                _shared[i] = value[i];
                _own[i] = value[i] is { } m && Array.IndexOf(previous, m) >= 0 ? m : null;
            }
        }
    }

    /// <summary>The materials as assigned, one per slot (a new array on each read). Writing sets the slot count and drops this renderer's copies.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_shared.Clone();
        set
        {
            var n = value is { Length: > 0 } ? value.Length : 1;
            _shared = new Material?[n];
            _own = new Material?[n];
            if (value is { Length: > 0 }) value.CopyTo(_shared, 0);
        }
    }

    /// <summary>The material of a slot as assigned (no copy, no allocation); null outside the slots.</summary>
    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)_shared.Length ? _shared[slot] : null;

    /// <summary>The layer of the object, matched against camera and light culling masks.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>World-space box around the drawn mesh (empty at the object's position without a mesh).</summary>
    public virtual Bounds Bounds
    {
        get
        {
            var m = LocalToWorld;
            return _mesh is null ? new Bounds(m.Translation, Vector3.Zero) : _mesh.Bounds.Transformed(m);
        }
    }

    /// <summary>The matrix the mesh is drawn with (the object's local-to-world matrix unless overridden).</summary>
    public virtual Matrix4x4 LocalToWorld => Transform.LocalToWorldMatrix;

    /// <summary>Called once per frame and camera before this renderer is drawn, so subclasses can refresh their mesh lazily.</summary>
    protected internal virtual void PrepareForDraw()
    {
    }

    /// <summary>Number of pieces this renderer draws (one mesh each); a plain renderer draws its mesh once.</summary>
    internal virtual int DrawPartCount => 1;

    /// <summary>Mesh, material and world matrix of one drawn piece; false when the piece draws nothing this frame.</summary>
    internal virtual bool GetDrawPart(int index, out Mesh? mesh, out Material? material, out Matrix4x4 world)
    {
        mesh = _mesh;
        material = _shared[0];
        world = LocalToWorld;
        return mesh is not null;
    }

    // The copy of a slot's material that this renderer owns, made from the shared one on first use.
    private Material OwnMaterial(int slot)
    {
        if (_own[slot] is { } own) return own;
        var shared = _shared[slot];
        own = shared?.Clone() ?? new Material();
        own.Name = (shared?.Name ?? "Material") + " (Instance)";
        _own[slot] = own;
        _shared[slot] = own;
        return own;
    }

    private void SetSlotCount(int count)
    {
        if (_shared.Length == count) return;
        Array.Resize(ref _shared, count);
        _own = new Material?[count];
    }

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(GameObject.Runtime).Renderers.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(GameObject.Runtime).Renderers.Remove(this);
}
