/*
 * Tests the matrix that carries surface normals from model to world space. Each face of a box is
 * sent through several transforms, its two edge directions by the world matrix and its normal by
 * NormalTransform.Of, and the normal must stay square to the face and point outwards. A second
 * test covers a flattened axis and the detection of mirroring.
 */
using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class NormalTransformTests
{
    /// <summary>
    /// The sheared matrix adds 0.8 of Y to X. Using it directly on the normal (0,1,0) would give
    /// (0.8,1,0), which is no longer square to the X edge; this is why normals need a matrix of
    /// their own.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Transforms => new()
    {
        { "identity", Matrix4x4.Identity },
        { "turned and moved", Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f) * Matrix4x4.CreateTranslation(3f, -2f, 5f) },
        { "stretched", Matrix4x4.CreateScale(3f, 0.5f, 1.5f) * Matrix4x4.CreateRotationY(0.6f) },
        { "tiny", Matrix4x4.CreateScale(0.002f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationX(0.3f) },
        { "sheared", new Matrix4x4(1f, 0f, 0f, 0f, 0.8f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f) },
    };

    // The six faces of a box: outward normal and two directions along the face.
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    [Theory]
    [MemberData(nameof(Transforms))]
    public void NormalsStayPerpendicularToTheSurfaceAndPointOutOfIt(string name, Matrix4x4 world)
    {
        var normals = NormalTransform.Of(world);
        foreach (var (n, u, v) in Faces)
        {
            // Only the direction matters, so lengths are normalised away; otherwise the tiny scale
            // would make each dot product pass the tolerance.
            var wn = Vector3.Normalize(Vector3.TransformNormal(n, normals));
            var wu = Vector3.Normalize(Vector3.TransformNormal(u, world));
            var wv = Vector3.Normalize(Vector3.TransformNormal(v, world));
            Assert.True(MathF.Abs(Vector3.Dot(wn, wu)) < 1e-4f && MathF.Abs(Vector3.Dot(wn, wv)) < 1e-4f, $"{name}: normal {wn} of face {n} is not across the surface");
            // Outside is where the transformed outward step goes.
            Assert.True(Vector3.Dot(wn, Vector3.TransformNormal(n, world)) > 0f, $"{name}: normal of face {n} points inwards");
        }
    }

    [Fact]
    public void AFlattenedAxisGivesFiniteNormalsAndKeepsTheFlatSide()
    {
        // A zero scale gives a determinant of zero, so this matrix has no inverse, yet the normals
        // must come out free of NaN and infinity.
        var normals = NormalTransform.Of(Matrix4x4.CreateScale(2f, 0f, 1f));

        foreach (var (n, _, _) in Faces)
        {
            var wn = Vector3.TransformNormal(n, normals);
            Assert.True(float.IsFinite(wn.X) && float.IsFinite(wn.Y) && float.IsFinite(wn.Z), $"face {n}: {wn}");
        }

        Assert.True(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, normals)).Y > 0.999f);
        // One negative axis mirrors and two cancel out: the determinants are -2 here and +2 in the
        // next line.
        Assert.True(NormalTransform.IsMirrored(Matrix4x4.CreateScale(1f, -2f, 1f)));
        Assert.False(NormalTransform.IsMirrored(Matrix4x4.CreateScale(-1f, -2f, 1f)));
    }
}
