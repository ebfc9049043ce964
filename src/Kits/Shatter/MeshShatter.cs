using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.Shatter;

/// <summary>Breaks the mesh of its object's <see cref="MeshRenderer"/> into flying convex pieces at a world point.</summary>
/// <remarks>
/// Pieces are objects beside the source (children of its parent, so they go when the parent goes), each with its own
/// copy of the source material, a rigid body whose mass follows its volume, a convex or box collider, and a push away
/// from the hit. The source's renderer is hidden; its colliders and rigid body are the caller's business (switch them
/// off before shattering, or the pieces start inside them).
/// <para>
/// Pooling: with <see cref="PrepareOnStart"/> (the default) the cut is made and the pieces built, inactive, on the
/// first frame; <see cref="Shatter(Vector3)"/> then only places and wakes them, so breaking costs no mesh work and
/// little memory while the game runs. A prepared cut clusters its small pieces around <see cref="PrepareFocus"/>
/// (the mesh centre by default) instead of the actual hit; the push still comes from the hit.
/// Tools with the same chosen <see cref="Seed"/>, mesh, scale and settings share one cut (walls copied from one template
/// cut once); a ready <see cref="Pattern"/> can also be handed to a tool.
/// </para>
/// Only closed convex meshes can be cut; a mesh that cannot be cut makes <see cref="Shatter(Vector3)"/> return null and
/// leaves the source as it was, with the reason in <see cref="LastFailure"/>.
/// </remarks>
public sealed class MeshShatter : Behaviour
{
    private readonly List<GameObject> _pieces = new();
    private readonly List<MeshRenderer> _pieceRenderers = new();
    private readonly List<Rigidbody> _pieceBodies = new();
    private ShatterPattern? _pattern;
    private int _usedSeed;

    /// <summary>Number of pieces (at least 2).</summary>
    public int PieceCount { get; set; } = 8;

    /// <summary>Seed of the cut and of the spin; null draws one from the runtime's random source at the first cut.</summary>
    public int? Seed { get; set; }

    /// <summary>Share of the pieces clustered near the hit (0–1): small pieces there, large ones away from it.</summary>
    public float FocusBias { get; set; } = 0.5f;

    /// <summary>Speed in metres per second given to the pieces nearest the hit; far pieces get about a third of it.</summary>
    public float ExplosionSpeed { get; set; } = 3f;

    /// <summary>Largest spin of a piece, in radians per second.</summary>
    public float SpinSpeed { get; set; } = 4f;

    /// <summary>Mass per cubic world unit of the pieces.</summary>
    public float Density { get; set; } = 100f;

    /// <summary>The collider each piece gets.</summary>
    public PieceColliderKind PieceCollider { get; set; } = PieceColliderKind.Convex;

    /// <summary>Vertex colour of the broken faces, multiplied into the piece material.</summary>
    public Color InteriorColor { get; set; } = new(0.72f, 0.72f, 0.72f);

    /// <summary>Cut and build the pieces on the first frame, so that shattering later is cheap.</summary>
    public bool PrepareOnStart { get; set; } = true;

    /// <summary>Where a prepared cut clusters its small pieces, in the object's local space; null is the mesh centre.</summary>
    public Vector3? PrepareFocus { get; set; }

    /// <summary>The renderer whose mesh is cut; null uses the one on this object.</summary>
    public MeshRenderer? Renderer { get; set; }

    /// <summary>A ready cut to use instead of cutting this object's mesh (it must be made for the same mesh and scale).</summary>
    public ShatterPattern? Pattern
    {
        get => _pattern;
        set => _pattern = value;
    }

    /// <summary>True once the pieces exist (built by <see cref="Prepare"/> or by a shatter).</summary>
    public bool IsPrepared => _pieces.Count > 0;

    /// <summary>True once the mesh has been shattered; it breaks only once.</summary>
    public bool IsShattered { get; private set; }

    /// <summary>Why the last prepare or shatter failed, or null.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>The pieces built so far (inactive until the shatter).</summary>
    public IReadOnlyList<GameObject> Pieces => _pieces;

    /// <inheritdoc />
    protected override void Start()
    {
        if (PrepareOnStart && !IsPrepared && !IsShattered) Prepare();
    }

    /// <summary>Makes the cut and builds the pieces, inactive, ready for <see cref="Shatter(Vector3)"/>. False (with <see cref="LastFailure"/>) when the mesh cannot be cut.</summary>
    public bool Prepare()
    {
        if (IsPrepared) return true;
        if (IsShattered) return Fail("already shattered");
        var renderer = SourceRenderer();
        if (renderer?.Mesh is not { } mesh) return Fail("no mesh to shatter");
        var focus = PrepareFocus ?? mesh.Bounds.Center;
        var pattern = _pattern ?? MakePattern(mesh, focus * Transform.LossyScale, shareable: true);
        if (pattern is null) return false;
        _pattern = pattern;
        BuildPieces(pattern, renderer);
        LastFailure = null;
        return true;
    }

    /// <summary>Breaks the mesh at a world point; returns the pieces, or null when it cannot be broken.</summary>
    public IReadOnlyList<GameObject>? Shatter(Vector3 worldPoint) => Shatter(worldPoint, Vector3.Zero);

    /// <summary>Breaks the mesh at a world point and adds a carried velocity (what hit it), strongest near the hit.</summary>
    public IReadOnlyList<GameObject>? Shatter(Vector3 worldPoint, Vector3 carryVelocity)
    {
        if (IsShattered)
        {
            Fail("already shattered");
            return null;
        }

        if (IsDestroyed || IsDestroyPending || !GameObject.ActiveInHierarchy)
        {
            Fail("the object is gone or inactive");
            return null;
        }

        var renderer = SourceRenderer();
        if (renderer?.Mesh is not { } mesh)
        {
            Fail("no mesh to shatter");
            return null;
        }

        if (!IsFinite(worldPoint) || !IsFinite(carryVelocity))
        {
            Fail("the hit point is not a number");
            return null;
        }

        if (!IsPrepared)
        {
            var pattern = _pattern ?? MakePattern(mesh, Transform.InverseTransformPoint(worldPoint) * Transform.LossyScale, shareable: false);
            if (pattern is null) return null;
            _pattern = pattern;
            BuildPieces(pattern, renderer);
        }

        Place(_pattern!, renderer, worldPoint, carryVelocity);
        renderer.Enabled = false;
        IsShattered = true;
        LastFailure = null;
        return _pieces;
    }

    private ShatterPattern? MakePattern(Mesh mesh, Vector3 focus, bool shareable)
    {
        var settings = new ShatterPatternSettings
        {
            PieceCount = PieceCount,
            Seed = SeedValue(),
            Focus = focus,
            FocusBias = FocusBias,
            InteriorColor = InteriorColor,
        };
        // A chosen seed and a fixed focus name a cut the content can repeat: tools asking for the same one share it.
        // A cut made on the spot clusters around the hit, which differs every time, so it is not kept.
        string? failure;
        var pattern = shareable && Seed is not null
            ? ShatterPatternCache.Of(EngineRuntime.Current).Get(mesh, Transform.LossyScale, settings, out failure)
            : ShatterPattern.Create(mesh, Transform.LossyScale, settings, out failure);
        if (pattern is null) Fail(failure ?? "the mesh cannot be cut");
        return pattern;
    }

    private int SeedValue()
    {
        if (_usedSeed == 0) _usedSeed = Seed ?? EngineRuntime.Current.Random.Range(1, int.MaxValue);
        return _usedSeed;
    }

    private void BuildPieces(ShatterPattern pattern, MeshRenderer source)
    {
        var parent = Transform.Parent;
        var layer = GameObject.Layer;
        for (var i = 0; i < pattern.Cells.Count; i++)
        {
            var cell = pattern.Cells[i];
            var go = new GameObject($"{Name} piece {i}", parent);
            go.SetActive(false);
            go.Layer = layer;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = cell.Mesh;
            r.Material = source.SharedMaterial?.Clone() ?? new Material();
            var body = go.AddComponent<Rigidbody>();
            body.Mass = MathF.Max(0.01f, Density * cell.Volume);
            if (PieceCollider == PieceColliderKind.Box)
            {
                var box = go.AddComponent<BoxCollider>();
                box.Center = cell.BoxCenter;
                box.Size = cell.BoxSize;
            }
            else
            {
                go.AddComponent<ConvexCollider>().SetPointsShared(cell.HullPoints);
            }

            _pieces.Add(go);
            _pieceRenderers.Add(r);
            _pieceBodies.Add(body);
        }
    }

    private void Place(ShatterPattern pattern, MeshRenderer source, Vector3 hit, Vector3 carry)
    {
        var t = Transform;
        var rotation = t.Rotation;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(1f / NonZero(parentScale.X), 1f / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        var reach = MathF.Max(pattern.SourceBounds.Extents.Length(), 1e-3f) * 2f;
        var rng = new ShatterRandom(SeedValue() ^ 0x5bd1e995);
        var look = source.SharedMaterial;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var cell = pattern.Cells[i];
            var go = _pieces[i];
            var center = t.TransformPoint(cell.Center / pattern.Scale);
            go.Transform.LocalScale = localScale;
            go.Transform.SetPositionAndRotation(center, rotation);
            if (look is not null) CopyLook(look, _pieceRenderers[i].Material);

            var away = center - hit;
            var distance = away.Length();
            var direction = distance > 1e-5f ? away / distance : rng.OnUnitSphere();
            var closeness = 1f - Math.Clamp(distance / reach, 0f, 1f);
            var body = _pieceBodies[i];
            body.Velocity = direction * (ExplosionSpeed * (0.35f + 0.65f * closeness)) + carry * (0.5f + 0.5f * closeness);
            body.AngularVelocity = rng.OnUnitSphere() * (SpinSpeed * rng.Range(0.4f, 1f));
            go.SetActive(true);
        }
    }

    // The source may have been recoloured since the pieces were built; they should look like it does now.
    private static void CopyLook(Material from, Material to)
    {
        to.Color = from.Color;
        to.Texture = from.Texture;
        to.TextureOffset = from.TextureOffset;
        to.TextureScale = from.TextureScale;
        to.Transparent = from.Transparent;
        to.Emission = from.Emission;
        to.Unlit = from.Unlit;
        to.DoubleSided = from.DoubleSided;
        to.IgnoreFog = from.IgnoreFog;
    }

    private MeshRenderer? SourceRenderer() => Renderer ?? GetComponent<MeshRenderer>();

    private bool Fail(string reason)
    {
        LastFailure = reason;
        return false;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Pieces that were never used would otherwise linger, inactive, beside the source.
        if (IsShattered) return;
        foreach (var piece in _pieces) Destroy(piece);
        _pieces.Clear();
    }
}
