using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Rollerline.Engine.Rendering;

/// <summary>One compiled variant of the built-in lit and fogged shader: its uniform locations and the values last sent
/// to it (uniforms belong to the program, so each variant remembers its own).</summary>
internal sealed unsafe class LitShader
{
    /// <summary>Light slots per camera.</summary>
    public const int MaxLights = 8;

    private readonly RlShader _shader;

    public LitShader(LitVariant variant)
    {
        Variant = variant;
        _shader = LoadShaderFromMemory(ShaderSources.LitVertex(variant), ShaderSources.LitFragment(variant));
        // A failed build comes back as id 0 (or as raylib's default program, which must never be used or unloaded here).
        Valid = IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) return;
        Mvp = Loc("mvp");
        Model = Loc("matModel");
        Normal = Loc("matNormal");
        ViewProjection = Loc("uViewProjection");
        Tint = Loc("uTint");
        TexTransform = Loc("uTexTransform");
        Emission = Loc("uEmission");
        CamPos = Loc("uCamPos");
        LightToward = Loc("uLightToward");
        LightColor = Loc("uLightColor");
        AmbientSky = Loc("uAmbientSky");
        AmbientGround = Loc("uAmbientGround");
        FogColor = Loc("uFogColor");
        FogParams = Loc("uFogParams");
        Viewport = Loc("uViewport");
        if (variant.Instanced)
        {
            InstanceAttribute = GetShaderLocationAttrib(_shader, "instanceTransform");
            Valid = InstanceAttribute > 0;
        }
    }

    public LitVariant Variant { get; }

    /// <summary>False when the program did not compile or link.</summary>
    public bool Valid { get; }

    /// <summary>The GL program.</summary>
    public uint Id => _shader.Id;

    public readonly int Mvp = -1, Model = -1, Normal = -1, ViewProjection = -1, InstanceAttribute = -1;
    public readonly int Tint = -1, TexTransform = -1, Emission = -1, CamPos = -1;
    public readonly int LightToward = -1, LightColor = -1, AmbientSky = -1, AmbientGround = -1;
    public readonly int FogColor = -1, FogParams = -1, Viewport = -1;

    /// <summary>The camera whose values this program holds (see <see cref="LitShaderSet.SetCamera"/>).</summary>
    public int CameraStamp = -1;

    public Vector4 LastTint = new(float.NaN);
    public Vector4 LastTexTransform = new(float.NaN);
    public Vector3 LastEmission = new(float.NaN);
    public int LastLightMask = -1;

    private int Loc(string name) => GetShaderLocation(_shader, name);

    public void Unload()
    {
        if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault()) UnloadShader(_shader);
    }
}
