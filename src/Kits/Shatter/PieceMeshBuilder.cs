/*
 * Flattens one convex cell into the arrays of a render mesh and the points and box its collider
 * needs. Build counts first, fills the arrays face by face, then derives the hull and box from the
 * cell's corners. Positions and hull points are stored relative to the centroid, but BoxProjection
 * gets the unshifted points, so the texture runs on across neighbouring pieces.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.Shatter;

/// <summary>Turns a cut cell into a flat-shaded mesh centred on its centre of mass, plus its collider data.</summary>
internal static class PieceMeshBuilder
{
    public static ShatterCell Build(ConvexPolyhedron cell, Vector3 centroid, float volume, Bounds source, Color interiorColor, string name, float eps)
    {
        var vertexCount = 0;
        var indexCount = 0;
        // Faces share no vertices, since each needs its own normal and colour: six quads give 24
        // vertices and 36 indices.
        foreach (var f in cell.Faces)
        {
            vertexCount += f.Points.Count;
            indexCount += (f.Points.Count - 2) * 3;
        }

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        var size = source.Size;
        var v = 0;
        var k = 0;
        foreach (var f in cell.Faces)
        {
            var first = v;
            var color = f.Interior ? interiorColor : Color.White;
            foreach (var p in f.Points)
            {
                positions[v] = p - centroid;
                normals[v] = f.Normal;
                uv[v] = BoxProjection(p, f.Normal, source.Min, size);
                colors[v] = color;
                v++;
            }

            // Fans out from the face's first vertex, which works because faces are convex; a quad
            // starting at 8 gives 8, 9, 10 and 8, 10, 11.
            for (var i = 1; i + 1 < f.Points.Count; i++)
            {
                indices[k++] = first;
                indices[k++] = first + i;
                indices[k++] = first + i + 1;
            }
        }

        var mesh = Mesh.FromArrays(positions, indices, normals, uv, colors, name);
        var corners = cell.Corners(eps);
        var hull = new Vector3[corners.Count];
        // Starts inverted so the first corner replaces both bounds.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (var i = 0; i < hull.Length; i++)
        {
            hull[i] = corners[i] - centroid;
            min = Vector3.Min(min, hull[i]);
            max = Vector3.Max(max, hull[i]);
        }

        return new ShatterCell(mesh, centroid, volume, hull, (min + max) * 0.5f, max - min);
    }

    // Texture coordinates as the whole source would have them, projected along the face's main axis.
    private static Vector2 BoxProjection(Vector3 p, Vector3 n, Vector3 min, Vector3 size)
    {
        // The floor avoids dividing by zero along an axis where the source has no thickness.
        var r = (p - min) / Vector3.Max(size, new Vector3(1e-6f));
        var a = Vector3.Abs(n);
        // Ties favour X, then Y, so equal components still pick one plane.
        if (a.X >= a.Y && a.X >= a.Z) return new Vector2(r.Z, r.Y);
        if (a.Y >= a.Z) return new Vector2(r.X, r.Z);
        return new Vector2(r.X, r.Y);
    }
}
