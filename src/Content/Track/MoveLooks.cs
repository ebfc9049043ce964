/*
 * Supplies the shared unit meshes, materials and painted pad texture from which track props are
 * assembled. Callers fetch the set through Current, which asks the running engine for it and
 * constructs it on demand, then pass its meshes and materials to Part. The meshes have unit size,
 * so each part gets its real dimensions from its scale alone. Because parts share these materials,
 * changing one here changes the look of all props that use it.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Track;

/// <summary>The meshes and materials of helicopter sections and one-hand rails, made once per runtime and shared by
/// every copy.</summary>
public sealed class MoveLooks
{
    private MoveLooks()
    {
        Box = Mesh.Box(1f);
        // Radius 0.5 and height 1 give a unit-sized cylinder, so a scale of (0.22, 3.1, 0.22)
        // makes a post 0.22 m thick and 3.1 m tall.
        Post = Mesh.Cylinder(0.5f, 1f, 10);
        Bar = Mesh.Cylinder(0.5f, 1f, 12);
        Chrome = new Material(new Color(0.86f, 0.9f, 0.96f)) { Name = "Chrome", Emission = new Color(0.32f, 0.36f, 0.44f) };
        DarkSteel = new Material(new Color(0.28f, 0.3f, 0.34f)) { Name = "Dark Steel" };
        GrindStrip = new Material(new Color(0.75f, 0.8f, 0.88f)) { Name = "Grind Strip", Emission = new Color(0.2f, 0.24f, 0.3f) };
        Rotor = new Material(new Color(0.15f, 0.15f, 0.18f)) { Name = "Rotor" };
        RotorTip = new Material(new Color(1f, 0.35f, 0.2f)) { Name = "Rotor Tip", Emission = new Color(0.6f, 0.15f, 0.05f) };
        GateFrame = new Material(new Color(1f, 0.78f, 0.15f)) { Name = "Helicopter Gate", Emission = new Color(0.35f, 0.25f, 0.02f) };
        Beacon = new Material(new Color(0.3f, 1f, 0.5f)) { Name = "Beacon", Emission = new Color(0.25f, 0.9f, 0.4f), Unlit = true };
        Pad = new Material(Color.White) { Name = "Helipad", Texture = HelipadTexture(64), Emission = new Color(0.12f, 0.12f, 0.12f) };
    }

    /// <summary>The looks of the current runtime.</summary>
    public static MoveLooks Current => EngineRuntime.Current.GetService(static _ => new MoveLooks());

    public Mesh Box { get; }

    public Mesh Post { get; }

    public Mesh Bar { get; }

    public Material Chrome { get; }

    public Material DarkSteel { get; }

    public Material GrindStrip { get; }

    public Material Rotor { get; }

    public Material RotorTip { get; }

    public Material GateFrame { get; }

    public Material Beacon { get; }

    public Material Pad { get; }

    /// <summary>A part with a mesh and material, placed in its parent's frame.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        // The rotation turns the part only about its own origin, so a caller placing an off-centre
        // part on a turned assembly must rotate the offset too, as the rotor tips do.
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        // Children of this object would inherit its stretch, so group parts under an unscaled
        // parent instead.
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>().Set(mesh, material);
        return go;
    }

    // A landing pad: a yellow ring and a white H on dark asphalt, with a white rim.
    private static Texture HelipadTexture(int size)
    {
        var t = new Texture(size, size) { Name = "Helipad" };
        var asphalt = new Color(0.16f, 0.17f, 0.2f);
        var yellow = new Color(1f, 0.8f, 0.12f);
        var white = new Color(0.95f, 0.95f, 0.95f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixel centres map to −1..1 on both axes: at size 64, x = 0 gives −0.984 and x =
                // 63 gives 0.984.
                var u = (x + 0.5f) / size * 2f - 1f;
                var v = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(u * u + v * v);
                var c = asphalt;
                // The first match wins. At size 64 the rim is two pixels wide, as x = 1 gives
                // 0.953 but x = 2 gives 0.922. The H reaches a radius of about 0.55, clear of the
                // ring's inner edge at 0.68.
                if (MathF.Max(MathF.Abs(u), MathF.Abs(v)) > 0.93f) c = white;
                else if (r is > 0.68f and < 0.82f) c = yellow;
                else if ((MathF.Abs(u) is > 0.22f and < 0.36f && MathF.Abs(v) < 0.42f) || (MathF.Abs(u) < 0.3f && MathF.Abs(v) < 0.07f)) c = white;
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }
}
