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
    private Material? _shared;
    private Material? _own;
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

    /// <summary>The material as assigned, possibly shared with other renderers; editing it changes them all.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _own = null;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first read. Assigning makes the given material this renderer's own (no copy).</summary>
    public Material Material
    {
        get
        {
            if (_own is null)
            {
                _own = _shared?.Clone() ?? new Material();
                _own.Name = (_shared?.Name ?? "Material") + " (Instance)";
                _shared = _own;
            }

            return _own;
        }
        set
        {
            _shared = value;
            _own = value;
        }
    }

    /// <summary>True once this renderer has made or been given its own material.</summary>
    public bool HasOwnMaterial => _own is not null;

    /// <summary>This renderer's own material as a one-slot array (a new array on each read; the copy is made as for <see cref="Material"/>).</summary>
    public Material[] Materials
    {
        get => [Material];
        set
        {
            if (value is { Length: > 0 }) Material = value[0];
            else SharedMaterial = null;
        }
    }

    /// <summary>The one material slot as an array (a new array on each read).</summary>
    public Material?[] SharedMaterials
    {
        get => [_shared];
        set => SharedMaterial = value is { Length: > 0 } ? value[0] : null;
    }

    /// <summary>The layer of the object, matched against camera and light culling masks.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>World-space box around the drawn mesh (empty at the object's position without a mesh).</summary>
    public Bounds Bounds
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

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(GameObject.Runtime).Renderers.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(GameObject.Runtime).Renderers.Remove(this);
}
