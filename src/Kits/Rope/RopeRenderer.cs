using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.Rope;

/// <summary>Draws the <see cref="Rope"/> on its object as a flat ribbon, like a finish tape, with stripes in two colours.</summary>
/// <remarks>
/// Uses the <see cref="MeshRenderer"/> on the object (adding one with a double-sided white material when missing) and
/// one mesh made once and rewritten in place whenever the rope moves, so drawing allocates nothing per frame.
/// Each element is its own quad; a torn element is folded away, so the tape shows a clean break.
/// </remarks>
public sealed class RopeRenderer : Behaviour
{
    private Rope? _rope;
    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector3[] _sides = [];
    private int _drawnVersion = -1;
    private int _drawnTransform = -1;
    private bool _colorsDirty = true;
    private Color _color1 = new(0.86f, 0.1f, 0.12f);
    private Color _color2 = Color.White;
    private int _elementsPerStripe = 2;

    /// <summary>Width of the tape, in world units.</summary>
    public float Width { get; set; } = 0.12f;

    /// <summary>Local direction the tape's width runs along (up by default: a tape stretched across a track).</summary>
    public Vector3 WidthAxis { get; set; } = Vector3.UnitY;

    /// <summary>First stripe colour.</summary>
    public Color StripeColor1
    {
        get => _color1;
        set
        {
            _color1 = value;
            _colorsDirty = true;
        }
    }

    /// <summary>Second stripe colour.</summary>
    public Color StripeColor2
    {
        get => _color2;
        set
        {
            _color2 = value;
            _colorsDirty = true;
        }
    }

    /// <summary>Elements per stripe (at least 1).</summary>
    public int ElementsPerStripe
    {
        get => _elementsPerStripe;
        set
        {
            _elementsPerStripe = Math.Max(1, value);
            _colorsDirty = true;
        }
    }

    /// <summary>The ribbon mesh (made on the first refresh).</summary>
    public Mesh? Mesh => _mesh;

    /// <inheritdoc />
    protected override void LateUpdate() => Refresh();

    /// <summary>Rewrites the ribbon from the rope's particles when the rope or this object moved.</summary>
    public void Refresh()
    {
        _rope ??= GetComponent<Rope>();
        if (_rope is null) return;
        var positions = _rope.Positions;
        var elements = _rope.Elements;
        EnsureMesh(elements.Count, positions.Length);
        if (_drawnVersion == _rope.Version && _drawnTransform == Transform.Version && !_colorsDirty) return;
        _drawnVersion = _rope.Version;
        _drawnTransform = Transform.Version;

        var toLocal = Transform.WorldToLocalMatrix;
        var up = Transform.TransformDirection(WidthAxis);
        up = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
        // A side direction per particle, carried along the rope from the width axis (so a hanging end keeps its width),
        // taken from its untorn neighbours so that neighbouring quads meet edge to edge.
        var face = Vector3.Cross(up, Transform.TransformDirection(Vector3.UnitX));
        face = face.LengthSquared() > 1e-12f ? Vector3.Normalize(face) : Vector3.UnitZ;
        var carried = up;
        for (var i = 0; i < positions.Length; i++)
        {
            var fromPrevious = i > 0 && !elements[i - 1].IsTorn;
            if (!fromPrevious) carried = up;
            var tangent = Vector3.Zero;
            if (fromPrevious) tangent += positions[i] - positions[i - 1];
            if (i < elements.Count && !elements[i].IsTorn) tangent += positions[i + 1] - positions[i];
            var side = carried;
            if (tangent.LengthSquared() > 1e-12f)
            {
                tangent = Vector3.Normalize(tangent);
                side = carried - tangent * Vector3.Dot(carried, tangent);
                if (side.LengthSquared() < 1e-6f) side = up - tangent * Vector3.Dot(up, tangent);
                if (side.LengthSquared() < 1e-6f) side = Vector3.Cross(tangent, face); // running along the width axis: turn flat to the front
                side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : carried;
            }

            carried = side;
            _sides[i] = side * (Width * 0.5f);
        }

        for (var e = 0; e < elements.Count; e++)
        {
            var element = elements[e];
            var a = positions[element.Particle1];
            var b = positions[element.Particle2];
            var v = e * 4;
            if (element.IsTorn) b = a; // folded to nothing
            var sa = element.IsTorn ? Vector3.Zero : _sides[element.Particle1];
            var sb = element.IsTorn ? Vector3.Zero : _sides[element.Particle2];
            _vertices[v] = Vector3.Transform(a - sa, toLocal);
            _vertices[v + 1] = Vector3.Transform(b - sb, toLocal);
            _vertices[v + 2] = Vector3.Transform(b + sb, toLocal);
            _vertices[v + 3] = Vector3.Transform(a + sa, toLocal);
            var n = Vector3.Cross(_vertices[v + 1] - _vertices[v], _vertices[v + 3] - _vertices[v]);
            n = n.LengthSquared() > 1e-14f ? Vector3.Normalize(n) : Vector3.UnitZ;
            _normals[v] = _normals[v + 1] = _normals[v + 2] = _normals[v + 3] = n;
        }

        if (_colorsDirty)
        {
            _colorsDirty = false;
            for (var e = 0; e < elements.Count; e++)
            {
                var c = (e / _elementsPerStripe) % 2 == 0 ? _color1 : _color2;
                for (var k = 0; k < 4; k++) _colors[e * 4 + k] = c;
            }
        }

        _mesh!.MarkDirty();
    }

    private void EnsureMesh(int elementCount, int particleCount)
    {
        if (_mesh is not null && _vertices.Length == elementCount * 4) return;
        _vertices = new Vector3[elementCount * 4];
        _normals = new Vector3[elementCount * 4];
        _colors = new Color[elementCount * 4];
        _sides = new Vector3[particleCount];
        var uv = new Vector2[elementCount * 4];
        var indices = new int[elementCount * 6];
        for (var e = 0; e < elementCount; e++)
        {
            int v = e * 4, k = e * 6;
            float u0 = e / (float)elementCount, u1 = (e + 1) / (float)elementCount;
            uv[v] = new Vector2(u0, 0f);
            uv[v + 1] = new Vector2(u1, 0f);
            uv[v + 2] = new Vector2(u1, 1f);
            uv[v + 3] = new Vector2(u0, 1f);
            indices[k] = v;
            indices[k + 1] = v + 1;
            indices[k + 2] = v + 2;
            indices[k + 3] = v;
            indices[k + 4] = v + 2;
            indices[k + 5] = v + 3;
        }

        _mesh ??= new Mesh { Name = "Rope ribbon", IsDynamic = true };
        _mesh.Vertices = _vertices;
        _mesh.Normals = _normals;
        _mesh.UV = uv;
        _mesh.Colors = _colors;
        _mesh.Indices = indices;
        _colorsDirty = true;
        _drawnVersion = -1;

        _renderer ??= GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        _renderer.Mesh = _mesh;
        _renderer.SharedMaterial ??= new Material { Name = "Rope tape", DoubleSided = true };
    }
}
