using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Rollerline.Engine.Rendering;

/// <summary>The built-in lit and fogged shader with cached uniform locations; per-draw values are sent only when they change.</summary>
internal sealed unsafe class LitShader
{
    public const int MaxLights = 8;

    private readonly RlShader _shader;
    private RlMaterial _material;
    private readonly int _tint, _texTransform, _emission, _flags, _lightMask, _lightCount, _lightDir, _lightColor;
    private readonly int _ambientSky, _ambientGround, _camPos, _fogMode, _fogColor, _fogParams, _mvp, _model;
    private Matrix4x4 _viewProjection = Matrix4x4.Identity;
    private bool _direct;
    private readonly Vector3[] _dirs = new Vector3[MaxLights];
    private readonly Vector3[] _colors = new Vector3[MaxLights];

    private Vector4 _lastTint = new(float.NaN);
    private Vector4 _lastTexTransform = new(float.NaN);
    private Vector3 _lastEmission = new(float.NaN);
    private int _lastFlags = -1;
    private int _lastLightMask = -1;

    public LitShader(bool instanced)
    {
        _shader = LoadShaderFromMemory(instanced ? ShaderSources.LitInstancedVertex : ShaderSources.LitVertex, ShaderSources.LitFragment);
        Valid = IsShaderValid(_shader);
        if (Valid && instanced)
        {
            // raylib 5.5 passes instance matrices to the attribute found at the model-matrix slot.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform");
            Valid = _shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
        }

        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _tint = Loc("uTint");
        _texTransform = Loc("uTexTransform");
        _emission = Loc("uEmission");
        _flags = Loc("uFlags");
        _lightMask = Loc("uLightMask");
        _lightCount = Loc("uLightCount");
        _lightDir = Loc("uLightDir");
        _lightColor = Loc("uLightColor");
        _ambientSky = Loc("uAmbientSky");
        _ambientGround = Loc("uAmbientGround");
        _camPos = Loc("uCamPos");
        _fogMode = Loc("uFogMode");
        _fogColor = Loc("uFogColor");
        _fogParams = Loc("uFogParams");
        _mvp = _shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _model = instanced ? -1 : _shader.Locs[(int)ShaderLocationIndex.MatrixModel];
    }

    public bool Valid { get; }

    private int Loc(string name) => GetShaderLocation(_shader, name);

    /// <summary>Values shared by every draw of one camera: eye position, fog, ambient and the light list.</summary>
    public void SetCamera(Vector3 eye, in Matrix4x4 viewProjection, RenderSettings settings, Vector3 fogRgb, int fogMode, ReadOnlySpan<Light> lights)
    {
        _viewProjection = viewProjection;
        SetShaderValue(_shader, _camPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogMode, fogMode, ShaderUniformDataType.Int);
        SetShaderValue(_shader, _fogColor, fogRgb, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogParams, new Vector3(settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ambientSky, Rgb(settings.AmbientSkyColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ambientGround, Rgb(settings.AmbientGroundColor), ShaderUniformDataType.Vec3);
        for (var i = 0; i < MaxLights; i++)
        {
            if (i < lights.Length)
            {
                var l = lights[i];
                _dirs[i] = Vector3.Normalize(l.Direction);
                _colors[i] = Rgb(l.Color) * l.Intensity;
            }
            else
            {
                _dirs[i] = -Vector3.UnitY;
                _colors[i] = Vector3.Zero;
            }
        }

        SetShaderValue(_shader, _lightCount, Math.Min(lights.Length, MaxLights), ShaderUniformDataType.Int);
        SetShaderValueV(_shader, _lightDir, _dirs, ShaderUniformDataType.Vec3, MaxLights);
        SetShaderValueV(_shader, _lightColor, _colors, ShaderUniformDataType.Vec3, MaxLights);
        _lastLightMask = -1;
    }

    /// <summary>Binds the program for a run of <see cref="Draw"/> calls with one camera's world-to-clip matrix (System.Numerics order).</summary>
    public void BeginDirect(in Matrix4x4 viewProjection)
    {
        _viewProjection = viewProjection;
        Rlgl.EnableShader(_shader.Id);
        _direct = true;
    }

    /// <summary>Unbinds what <see cref="Draw"/> left bound.</summary>
    public void EndDirect()
    {
        if (!_direct) return;
        _direct = false;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>True between <see cref="BeginDirect"/> and <see cref="EndDirect"/>.</summary>
    public bool InDirect => _direct;

    /// <summary>Draws one mesh with a material's look. Talks to rlgl directly and keeps the program bound between draws,
    /// which costs far less per draw in software GL than DrawMesh (it rebinds and recomputes everything each time).</summary>
    public void Draw(in RlMesh mesh, Material m, RlTexture texture, int lightMask, in Matrix4x4 world)
    {
        if (!_direct) BeginDirect(_viewProjection);
        SetMaterial(m, texture, lightMask);
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(world * _viewProjection));
        Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(world));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Draws many copies of one mesh with one material; transforms are already in raylib order (transposed).</summary>
    public void DrawInstanced(in RlMesh mesh, Material m, RlTexture texture, int lightMask, Matrix4x4[] transposedWorlds, int count)
    {
        EndDirect();
        SetMaterial(m, texture, lightMask);
        DrawMeshInstanced(mesh, _material, transposedWorlds, count);
    }

    private void SetMaterial(Material m, RlTexture texture, int lightMask)
    {
        var tint = m.Color.ToVector4();
        if (tint != _lastTint)
        {
            _lastTint = tint;
            SetShaderValue(_shader, _tint, tint, ShaderUniformDataType.Vec4);
        }

        var tt = new Vector4(m.TextureOffset.X, m.TextureOffset.Y, m.TextureScale.X, m.TextureScale.Y);
        if (tt != _lastTexTransform)
        {
            _lastTexTransform = tt;
            SetShaderValue(_shader, _texTransform, tt, ShaderUniformDataType.Vec4);
        }

        var e = Rgb(m.Emission);
        if (e != _lastEmission)
        {
            _lastEmission = e;
            SetShaderValue(_shader, _emission, e, ShaderUniformDataType.Vec3);
        }

        var flags = (m.Unlit ? 1 : 0) | (m.IgnoreFog ? 2 : 0) | (m.DoubleSided ? 4 : 0) | (m.Texture is not null ? 8 : 0);
        if (flags != _lastFlags)
        {
            _lastFlags = flags;
            SetShaderValue(_shader, _flags, flags, ShaderUniformDataType.Int);
        }

        if (lightMask != _lastLightMask)
        {
            _lastLightMask = lightMask;
            SetShaderValue(_shader, _lightMask, lightMask, ShaderUniformDataType.Int);
        }

        _material.Maps[0].Texture = texture;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Unload()
    {
        // UnloadMaterial would also unload the shader and the default texture; free only the map array.
        MemFree(_material.Maps);
        UnloadShader(_shader);
    }
}
