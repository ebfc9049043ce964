using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>Draws a <see cref="SkinnedMesh"/>: every piece at its bone, with the material of its slot, deformed by the
/// renderer's blend-shape weights.</summary>
/// <remarks>
/// Material slots follow the base renderer: <see cref="Renderer.SharedMaterials"/> as assigned, <see cref="Renderer.Materials"/>
/// this renderer's own copies. A piece whose slot has no material draws with the default material.
/// Weights are in blend-shape units (0 = no change, 100 = the full shape) and are not clamped. A change of weight is
/// applied once, before the next draw (or when <see cref="GetPartMesh"/> is read), into this renderer's own copies of
/// the pieces the shapes move; nothing is allocated after the first non-zero weight, and pieces are re-uploaded only
/// after a weight changed. Without a window nothing is computed unless asked for.
/// </remarks>
public sealed class SkinnedMeshRenderer : Renderer
{
    private SkinnedMesh? _sharedMesh;
    private Transform?[] _bones = [];
    private float[] _weights = [];
    private Mesh?[] _deformed = [];
    private bool _weightsChanged;
    private bool _warnedShape;

    /// <summary>The body mesh drawn; assigning resets every blend-shape weight to 0.</summary>
    public SkinnedMesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _weights = new float[value?.BlendShapeCount ?? 0];
            _deformed = new Mesh?[value?.Parts.Count ?? 0];
            _weightsChanged = false;
        }
    }

    /// <summary>The bones the pieces ride on, indexed by <see cref="SkinnedMeshPart.Bone"/>; a missing bone stands for this renderer's own transform.</summary>
    public Transform?[] Bones
    {
        get => _bones;
        set => _bones = value ?? [];
    }

    /// <summary>Number of blend shapes of the mesh.</summary>
    public int BlendShapeCount => _weights.Length;

    /// <summary>The weight of a blend shape (0 for an index the mesh does not have).</summary>
    public float GetBlendShapeWeight(int index) => (uint)index < (uint)_weights.Length ? _weights[index] : 0f;

    /// <summary>Sets the weight of a blend shape; an index the mesh does not have is ignored (logged once).</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)_weights.Length)
        {
            if (!_warnedShape)
            {
                _warnedShape = true;
                GameObject.Runtime.Log.Write(LogLevel.Warning, $"SkinnedMeshRenderer '{Name}': mesh '{_sharedMesh?.Name}' has no blend shape {index}.");
            }

            return;
        }

        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _weightsChanged = true;
    }

    /// <summary>The mesh drawn for a piece with the current weights applied (this renderer's copy when the piece is deformed).</summary>
    public Mesh GetPartMesh(int part)
    {
        ApplyWeights();
        return _deformed[part] ?? _sharedMesh!.Parts[part].Mesh;
    }

    /// <summary>World matrix of a piece now (its offset on its bone).</summary>
    public Matrix4x4 GetPartWorld(int part)
    {
        var p = _sharedMesh!.Parts[part];
        var bone = (uint)p.Bone < (uint)_bones.Length ? _bones[p.Bone] : null;
        return p.Offset * (bone is { IsDestroyed: false } ? bone.LocalToWorldMatrix : Transform.LocalToWorldMatrix);
    }

    /// <summary>World-space box around every piece as posed now (empty at the object's position without pieces).</summary>
    public override Bounds Bounds
    {
        get
        {
            var count = DrawPartCount;
            if (count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            ApplyWeights();
            var box = GetPartMesh(0).Bounds.Transformed(GetPartWorld(0));
            for (var i = 1; i < count; i++) box.Encapsulate(GetPartMesh(i).Bounds.Transformed(GetPartWorld(i)));
            return box;
        }
    }

    /// <inheritdoc />
    protected internal override void PrepareForDraw() => ApplyWeights();

    internal override int DrawPartCount => _sharedMesh?.Parts.Count ?? 0;

    internal override bool GetDrawPart(int index, out Mesh? mesh, out Material? material, out Matrix4x4 world)
    {
        var p = _sharedMesh!.Parts[index];
        mesh = _deformed[index] ?? p.Mesh;
        material = GetSharedMaterial(p.SubMesh);
        world = GetPartWorld(index);
        return true;
    }

    private void ApplyWeights()
    {
        if (!_weightsChanged || _sharedMesh is null) return;
        _weightsChanged = false;
        for (var part = 0; part < _deformed.Length; part++)
        {
            if (!_sharedMesh.IsDeformed(part)) continue;
            var shapes = _sharedMesh.ShapesOf(part);
            var copy = _deformed[part];
            if (copy is null)
            {
                var any = false;
                for (var s = 0; s < shapes.Count; s++) any |= _weights[shapes[s].Shape] != 0f;
                if (!any) continue;
                copy = _sharedMesh.Parts[part].Mesh.Clone();
                copy.Name += " (Deformed)";
                copy.IsDynamic = true;
                _deformed[part] = copy;
            }

            var source = _sharedMesh.Parts[part].Mesh.Vertices;
            var target = copy.Vertices;
            for (var v = 0; v < target.Length; v++)
            {
                var p = source[v];
                for (var s = 0; s < shapes.Count; s++)
                {
                    var w = _weights[shapes[s].Shape];
                    if (w != 0f) p += shapes[s].Deltas[v] * (w * 0.01f);
                }

                target[v] = p;
            }

            copy.MarkDirty();
        }
    }
}
