/*
 * Draws a gradient sky behind the scene. The constructor needs a live graphics context: it loads
 * the shader, looks up the uniform locations and uploads a grid spanning -1 to 1 that is not
 * edited afterwards. Draw turns the camera's rotation, field of view and lens shift into three
 * vectors, sends them with the sky and fog colours, and draws that grid. Unload releases these
 * resources, so Draw must not follow it.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;

namespace Rollerline.Engine.Rendering;

/// <summary>Draws a gradient sky as a screen-filling grid whose vertices look up their view direction.</summary>
internal sealed unsafe class SkyPass
{
    // Rows are dense enough that the interpolated gradient matches the per-pixel one to within a step of 8-bit colour.
    private const int Columns = 12;
    private const int Rows = 48;

    private readonly RlShader _shader;
    private RlMaterial _material;
    private readonly RlMesh _grid;
    private readonly int _forward, _right, _up, _top, _horizon, _bottom, _sharpness, _fog;

    public SkyPass()
    {
        _shader = LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _forward = GetShaderLocation(_shader, "uForward");
        _right = GetShaderLocation(_shader, "uRight");
        _up = GetShaderLocation(_shader, "uUp");
        _top = GetShaderLocation(_shader, "uTop");
        _horizon = GetShaderLocation(_shader, "uHorizon");
        _bottom = GetShaderLocation(_shader, "uBottom");
        _sharpness = GetShaderLocation(_shader, "uSharpness");
        _fog = GetShaderLocation(_shader, "uFog");

        // This makes 13 × 49 = 637 vertices and 1152 triangles; indices are ushort, so a denser
        // grid must stay within 65536 vertices.
        var m = new RlMesh((Columns + 1) * (Rows + 1), Columns * Rows * 2);
        m.AllocVertices();
        m.AllocIndices();
        var v = m.VerticesAs<float>();
        var k = 0;
        for (var r = 0; r <= Rows; r++)
        {
            for (var c = 0; c <= Columns; c++)
            {
                v[k++] = -1f + 2f * c / Columns;
                v[k++] = -1f + 2f * r / Rows;
                v[k++] = 0f;
            }
        }

        var idx = m.IndicesAs<ushort>();
        k = 0;
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                // With 13 vertices per row, the first cell has corners 0, 1, 13 and 14 and yields
                // triangles 0-1-14 and 0-14-13.
                var i0 = (ushort)(r * (Columns + 1) + c);
                var i1 = (ushort)(i0 + 1);
                var i2 = (ushort)(i0 + Columns + 1);
                var i3 = (ushort)(i2 + 1);
                idx[k++] = i0;
                idx[k++] = i1;
                idx[k++] = i3;
                idx[k++] = i0;
                idx[k++] = i3;
                idx[k++] = i2;
            }
        }

        // UploadMesh writes the buffer ids into m, so the field is assigned only afterwards; an
        // earlier copy would lack them.
        UploadMesh(ref m, false);
        _grid = m;
    }

    /// <summary>Draws the sky at the far plane, depth-tested but not written, so only pixels no opaque surface covered are shaded; fogAmount melts the horizon into the fog colour.</summary>
    public void Draw(Camera camera, GradientSky sky, Vector3 fogRgb, float fogAmount)
    {
        var rot = camera.Transform.Rotation;
        // Half the picture's height at distance 1; scaling the axes by it makes forward + x·right
        // + y·up reach the picture's edges at ±1. At 90° this is 1, so an aspect of 2 gives right
        // a length of 2.
        var tanHalf = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var right = Vector3.Transform(Vector3.UnitX, rot) * tanHalf * camera.Aspect;
        var up = Vector3.Transform(Vector3.UnitY, rot) * tanHalf;
        // A shifted lens looks through the middle of the picture at a direction off the axis.
        var forward = Vector3.Transform(Vector3.UnitZ, rot) - right * camera.LensShift.X - up * camera.LensShift.Y;
        SetShaderValue(_shader, _forward, forward, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _right, right, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _up, up, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _top, Rgb(sky.TopColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _horizon, Rgb(sky.HorizonColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _bottom, Rgb(sky.BottomColor), ShaderUniformDataType.Vec3);
        // The floor of 0.1 keeps a zero or negative sharpness from reaching the shader.
        SetShaderValue(_shader, _sharpness, MathF.Max(0.1f, sky.HorizonSharpness), ShaderUniformDataType.Float);
        SetShaderValue(_shader, _fog, new Vector4(fogRgb, Math.Clamp(fogAmount, 0f, 1f)), ShaderUniformDataType.Vec4);

        // Depth writes and culling go off for this draw and are then switched on whatever their
        // earlier state; depth testing stays on.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(_grid, _material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Unload()
    {
        UnloadMesh(_grid);
        // Frees just the maps array, because UnloadMaterial would also unload the shader, which is
        // released separately below.
        MemFree(_material.Maps);
        UnloadShader(_shader);
    }
}
