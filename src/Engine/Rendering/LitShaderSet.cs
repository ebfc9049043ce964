using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Rollerline.Engine.Rendering;

/// <summary>Draws meshes with the built-in lit shader, compiling each <see cref="LitVariant"/> on first use. Talks to
/// rlgl directly and keeps a program bound from one draw to the next, which costs far less per draw in software GL
/// than DrawMesh (it rebinds and recomputes everything each time).</summary>
/// <remarks>
/// This class is the only one that binds a lit program, and it remembers which one is bound. Between the first draw
/// and <see cref="End"/> nothing else may bind a program, vertex array or texture (raylib's DrawMesh, its shape batch
/// and SetShaderValue all do): call <see cref="End"/> first. Single and instanced draws both go through here, so the
/// memory of the bound program cannot go stale between them.
/// </remarks>
internal sealed unsafe class LitShaderSet
{
    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;

    // Per-vertex exp² fog is interpolated linearly across a triangle; its curve bends by at most 2·density², so over an
    // edge of this many fog lengths (1 / density) it strays by under 1.5/255 of the fog's contrast.
    private const float VertexFogReach = 0.15f;
    private static readonly float Log2E = MathF.Log2(MathF.E);

    private readonly Log _log;
    private readonly LitShader?[] _shaders = new LitShader?[LitVariant.Count];
    private readonly bool[] _failed = new bool[LitVariant.Count];
    private LitShader? _bound;

    // The current camera's values; each program receives them when first used under that camera.
    private int _cameraStamp;
    private Vector3 _eye;
    private Matrix4x4 _viewProjection = Matrix4x4.Identity;
    private Matrix4x4 _viewProjectionGl = Matrix4x4.Identity;
    private int _fogMode;
    private Vector3 _fogColor;
    private Vector2 _fogParams;
    private float _vertexFogEdge;
    private Vector4 _viewport = new(0f, 0f, 1f, 1f);
    private Vector3 _ambientSky;
    private Vector3 _ambientGround;
    private readonly Vector3[] _toward = new Vector3[LitShader.MaxLights];
    private readonly Vector3[] _colors = new Vector3[LitShader.MaxLights];
    private readonly Vector3[] _drawToward = new Vector3[Light.MaxLightsPerDraw];
    private readonly Vector3[] _drawColors = new Vector3[Light.MaxLightsPerDraw];

    private uint _instanceBuffer;
    private int _instanceCapacity;

    public LitShaderSet(Log log)
    {
        _log = log;
        Valid = Get(new LitVariant(false, true, false, false, 0)) is not null;
        InstancingAvailable = Valid && Get(new LitVariant(true, true, false, false, 0)) is not null;
    }

    /// <summary>False when the basic program did not compile: nothing can be drawn.</summary>
    public bool Valid { get; }

    /// <summary>True when the instanced programs work, so runs of one mesh and material can share a draw.</summary>
    public bool InstancingAvailable { get; }

    /// <summary>Values shared by every draw of one camera: eye, world-to-clip matrix (System.Numerics order), fog, ambient,
    /// the light slots and the camera's picture in framebuffer pixels (x, y from the bottom-left, width, height).</summary>
    public void SetCamera(Vector3 eye, in Matrix4x4 viewProjection, RenderSettings settings, Vector3 fogRgb, int fogMode, ReadOnlySpan<Light> lights, Vector4 viewport)
    {
        _cameraStamp++;
        _viewport = new Vector4(viewport.X, viewport.Y, MathF.Max(1f, viewport.Z), MathF.Max(1f, viewport.W));
        _eye = eye;
        _viewProjection = viewProjection;
        _viewProjectionGl = Matrix4x4.Transpose(viewProjection);
        _fogMode = fogMode is >= 1 and <= 3 ? fogMode : 0;
        _fogColor = fogRgb;
        _fogParams = FogParameters(_fogMode, settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance);
        _vertexFogEdge = _fogMode == LitVariant.VertexFogMode && settings.FogDensity > 0f ? VertexFogReach / settings.FogDensity : float.PositiveInfinity;
        _ambientSky = Rgb(settings.AmbientSkyColor);
        _ambientGround = Rgb(settings.AmbientGroundColor);
        for (var i = 0; i < LitShader.MaxLights; i++)
        {
            if (i < lights.Length && lights[i] is { } l)
            {
                var d = l.Direction;
                _toward[i] = d.LengthSquared() > 1e-12f ? -Vector3.Normalize(d) : Vector3.UnitY;
                _colors[i] = Rgb(l.Color) * l.Intensity;
            }
            else
            {
                _toward[i] = Vector3.UnitY;
                _colors[i] = Vector3.Zero;
            }
        }
    }

    /// <summary>Longest triangle edge (world units) that may take its fog per vertex under the current camera: infinite
    /// when the fog allows it everywhere or does not matter, otherwise set by the exp² density.</summary>
    public float VertexFogEdge => _vertexFogEdge;

    /// <summary>The two fog numbers the fragment stage uses for a mode (see the shader source).</summary>
    public static Vector2 FogParameters(int fogMode, float density, float start, float end) => fogMode switch
    {
        1 => new Vector2(end, 1f / MathF.Max(end - start, 1e-4f)),
        2 => new Vector2(density * Log2E, 0f),
        3 => new Vector2(density * density * Log2E, 0f),
        _ => Vector2.Zero,
    };

    /// <summary>Binds what one mesh needs for <see cref="DrawRange"/>: program (with fog per vertex or per pixel),
    /// material, lights, matrices, vertex array. False when it cannot be drawn.</summary>
    public bool PrepareSingle(in RlMesh mesh, Material material, RlTexture texture, int lightMask, in Matrix4x4 world, bool vertexFog)
    {
        var s = Use(LitVariant.For(material, _fogMode, instanced: false, vertexFog), material, texture, lightMask);
        if (s is null) return false;
        Rlgl.SetUniformMatrix(s.Mvp, Matrix4x4.Transpose(world * _viewProjection));
        Rlgl.SetUniformMatrix(s.Model, Matrix4x4.Transpose(world));
        if (s.Normal >= 0) Rlgl.SetUniformMatrix(s.Normal, Matrix4x4.Transpose(NormalTransform.Of(world)));
        return Rlgl.EnableVertexArray(mesh.VaoId);
    }

    /// <summary>Draws a run of the prepared mesh's indices (a whole number of triangles).</summary>
    public void DrawRange(int firstIndex, int indexCount) => Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);

    /// <summary>Draws copies of one mesh with one material, one per world matrix (System.Numerics order).</summary>
    public void DrawInstanced(in RlMesh mesh, Material material, RlTexture texture, int lightMask, ReadOnlySpan<Matrix4x4> worlds, bool vertexFog)
    {
        if (worlds.Length == 0) return;
        var s = Use(LitVariant.For(material, _fogMode, instanced: true, vertexFog), material, texture, lightMask);
        if (s is null) return;
        EnsureInstanceCapacity(worlds.Length);
        // A System.Numerics matrix in memory is four rows; GLSL reads them as the columns of instanceTransform,
        // which is exactly the transpose the GPU needs, so the matrices go up as they are.
        fixed (Matrix4x4* p = worlds) Rlgl.UpdateVertexBuffer(_instanceBuffer, p, worlds.Length * MatrixBytes, 0);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        for (var i = 0; i < 4; i++)
        {
            var location = (uint)(s.InstanceAttribute + i);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MatrixBytes, i * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, worlds.Length);
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Unbinds what the draws left bound; call before anything else draws or binds a program.</summary>
    public void End()
    {
        if (_bound is null) return;
        _bound = null;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The program of a variant, compiled on first use; null (reported once) when it does not compile.</summary>
    private LitShader? Get(LitVariant variant)
    {
        var i = variant.Index;
        if (_shaders[i] is { } ready) return ready;
        if (_failed[i]) return null;
        var shader = new LitShader(variant);
        // Building a program may leave another one bound: bind ours again on the next draw.
        End();
        if (!shader.Valid)
        {
            shader.Unload();
            _failed[i] = true;
            _log.Write(LogLevel.Error, $"Renderer: the lit shader ({variant}) did not compile; surfaces that need it are not drawn.");
            return null;
        }

        _shaders[i] = shader;
        return shader;
    }

    private LitShader? Use(LitVariant variant, Material m, RlTexture texture, int lightMask)
    {
        var s = Get(variant);
        if (s is null) return null;
        if (!ReferenceEquals(_bound, s))
        {
            Rlgl.EnableShader(s.Id);
            _bound = s;
        }

        if (s.CameraStamp != _cameraStamp) SendCamera(s);

        var tint = m.Color.ToVector4();
        if (tint != s.LastTint)
        {
            s.LastTint = tint;
            SetVec4(s.Tint, tint);
        }

        var emission = Rgb(m.Emission);
        if (emission != s.LastEmission)
        {
            s.LastEmission = emission;
            SetVec3(s.Emission, emission);
        }

        if (variant.Textured)
        {
            var tt = new Vector4(m.TextureOffset.X, m.TextureOffset.Y, m.TextureScale.X, m.TextureScale.Y);
            if (tt != s.LastTexTransform)
            {
                s.LastTexTransform = tt;
                SetVec4(s.TexTransform, tt);
            }

            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
        }

        if (variant.Lit && lightMask != s.LastLightMask)
        {
            s.LastLightMask = lightMask;
            SendLights(s, lightMask);
        }

        return s;
    }

    private void SendCamera(LitShader s)
    {
        s.CameraStamp = _cameraStamp;
        s.LastLightMask = -1;
        SetVec3(s.CamPos, _eye);
        SetVec3(s.AmbientSky, _ambientSky);
        SetVec3(s.AmbientGround, _ambientGround);
        if (s.FogColor >= 0) SetVec3(s.FogColor, _fogColor);
        if (s.FogParams >= 0)
        {
            var p = _fogParams;
            Rlgl.SetUniform(s.FogParams, &p, (int)ShaderUniformDataType.Vec2, 1);
        }

        if (s.ViewProjection >= 0) Rlgl.SetUniformMatrix(s.ViewProjection, _viewProjectionGl);
        if (s.Viewport >= 0) SetVec4(s.Viewport, _viewport);
    }

    // Each draw gets only its own lights, packed from slot 0 and padded with black, so the shader tests no mask.
    private void SendLights(LitShader s, int lightMask)
    {
        var n = 0;
        for (var i = 0; i < LitShader.MaxLights && n < Light.MaxLightsPerDraw; i++)
        {
            if ((lightMask & (1 << i)) == 0) continue;
            _drawToward[n] = _toward[i];
            _drawColors[n] = _colors[i];
            n++;
        }

        for (; n < Light.MaxLightsPerDraw; n++)
        {
            _drawToward[n] = Vector3.UnitY;
            _drawColors[n] = Vector3.Zero;
        }

        fixed (Vector3* t = _drawToward) Rlgl.SetUniform(s.LightToward, t, (int)ShaderUniformDataType.Vec3, Light.MaxLightsPerDraw);
        fixed (Vector3* c = _drawColors) Rlgl.SetUniform(s.LightColor, c, (int)ShaderUniformDataType.Vec3, Light.MaxLightsPerDraw);
    }

    private void EnsureInstanceCapacity(int count)
    {
        if (count <= _instanceCapacity) return;
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceCapacity = Math.Max(64, Math.Max(count, _instanceCapacity * 2));
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * MatrixBytes, true);
    }

    private static void SetVec3(int location, Vector3 v)
    {
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void SetVec4(int location, Vector4 v)
    {
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>Frees every program and the instance buffer.</summary>
    public void Unload()
    {
        End();
        for (var i = 0; i < _shaders.Length; i++)
        {
            _shaders[i]?.Unload();
            _shaders[i] = null;
        }

        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = 0;
        _instanceCapacity = 0;
    }
}
