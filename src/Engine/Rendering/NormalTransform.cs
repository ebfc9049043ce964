using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>How a model matrix carries surface normals.</summary>
internal static class NormalTransform
{
    /// <summary>Cofactors of a model matrix's 3×3 part (System.Numerics order), signed by its determinant: transforms
    /// normals like the inverse transpose, up to a positive scale that is normalised away, and mirrored matrices keep
    /// normals pointing out of the surface. Unlike the inverse it exists for every matrix (a flattened axis gives zero
    /// normals instead of infinities).</summary>
    public static Matrix4x4 Of(in Matrix4x4 world)
    {
        var a = new Vector3(world.M11, world.M12, world.M13);
        var b = new Vector3(world.M21, world.M22, world.M23);
        var c = new Vector3(world.M31, world.M32, world.M33);
        var bc = Vector3.Cross(b, c);
        var ca = Vector3.Cross(c, a);
        var ab = Vector3.Cross(a, b);
        var s = Vector3.Dot(a, bc) < 0f ? -1f : 1f;
        return new Matrix4x4(
            bc.X * s, bc.Y * s, bc.Z * s, 0f,
            ca.X * s, ca.Y * s, ca.Z * s, 0f,
            ab.X * s, ab.Y * s, ab.Z * s, 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>True when the matrix turns the mesh inside out (negative determinant of its 3×3 part).</summary>
    public static bool IsMirrored(in Matrix4x4 world) =>
        Vector3.Dot(new Vector3(world.M11, world.M12, world.M13), Vector3.Cross(new Vector3(world.M21, world.M22, world.M23), new Vector3(world.M31, world.M32, world.M33))) < 0f;
}
