namespace Rollerline.Engine.Rendering;

/// <summary>Which compiled version of the lit shader draws a material: per-vertex instancing, lighting, two-sided
/// lighting, texturing, blending (opaque surfaces carry no alpha), the fog formula and where fog is computed (per
/// vertex for meshes of small triangles) are compiled in rather than tested per pixel.</summary>
internal readonly record struct LitVariant(bool Instanced, bool Lit, bool DoubleSided, bool Textured, int Fog, bool Transparent = false, bool VertexFog = false, bool ScreenUV = false)
{
    /// <summary>Fog mode that can be computed per vertex (exp²: its curve is smooth everywhere, even at the eye).</summary>
    public const int VertexFogMode = 3;

    /// <summary>Number of distinct variants (the range of <see cref="Index"/>).</summary>
    public const int Count = 512;

    /// <summary>The variant that draws a material under a camera's fog mode (0 off, 1 linear, 2 exp, 3 exp²);
    /// <paramref name="vertexFog"/> asks for fog per vertex, granted for exp² fog only.</summary>
    public static LitVariant For(Material material, int fogMode, bool instanced, bool vertexFog = false) => new(
        instanced,
        Lit: !material.Unlit,
        // Two-sided lighting only changes lit surfaces; unlit ones share the one-sided program.
        DoubleSided: material.DoubleSided && !material.Unlit,
        Textured: material.Texture is not null,
        Fog: material.IgnoreFog || fogMode is < 1 or > 3 ? 0 : fogMode,
        Transparent: material.Transparent,
        VertexFog: vertexFog && fogMode == VertexFogMode && !material.IgnoreFog,
        ScreenUV: material.ScreenSpaceTexture && material.Texture is not null);

    /// <summary>A dense number for table lookups, 0 to <see cref="Count"/> − 1.</summary>
    public int Index => (Instanced ? 1 : 0) | (Lit ? 2 : 0) | (DoubleSided ? 4 : 0) | (Textured ? 8 : 0) | (Math.Clamp(Fog, 0, 3) << 4) | (Transparent ? 64 : 0) | (VertexFog ? 128 : 0) | (ScreenUV ? 256 : 0);

    /// <inheritdoc />
    public override string ToString() =>
        $"{(Instanced ? "instanced" : "single")}, {(Lit ? "lit" : "unlit")}{(DoubleSided ? ", two-sided" : "")}{(Textured ? ", textured" : "")}{(Transparent ? ", blended" : "")}, fog {Fog}{(VertexFog ? " per vertex" : "")}{(ScreenUV ? ", screen-mapped" : "")}";
}
