using Fernlow;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>Copies of materials in other colours, one per material and colour in a runtime, so that every figure dressed
/// in the same colour shares one material and the renderer can draw them together.</summary>
public sealed class TintedMaterials
{
    private readonly Dictionary<(Material? Source, Color Color), Material> _tinted = new();

    /// <summary>The current runtime's copies.</summary>
    public static TintedMaterials Current => GameStatics.Get<TintedMaterials>();

    /// <summary>Number of copies made.</summary>
    public int Count => _tinted.Count;

    /// <summary>The copy of <paramref name="source"/> (a plain material when null) in <paramref name="color"/>; the source is never changed.</summary>
    public Material Get(Material? source, Color color)
    {
        if (_tinted.TryGetValue((source, color), out var material)) return material;
        material = source?.Clone() ?? new Material();
        material.Color = color;
        material.Name = $"{source?.Name ?? "Material"} {color.R:0.00} {color.G:0.00} {color.B:0.00}";
        _tinted[(source, color)] = material;
        return material;
    }
}
