using System.Numerics;
using Rollerline.Content.Meshes;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using R = Rollerline.Content.Spectators.SpectatorRig;

namespace Rollerline.Content.Spectators;

/// <summary>The spectators' body meshes and materials, built once per runtime and shared by every spectator, so that
/// pieces of the same mesh and colour are drawn together.</summary>
/// <remarks>
/// A body is seven rigid pieces on the seven bones of <see cref="SpectatorRig"/>: legs with shoes (slot 0), the head with
/// its hair (slot 1, skin), the T-shirt and its sleeves (slot 2) and the forearms with hands (slot 3, skin). Colour that
/// is not tinted lives in the vertices: the skin and T-shirt pieces are white and take their material's colour.
/// </remarks>
public sealed class SpectatorBody
{
    /// <summary>Number of head styles: short hair, cap, bald with a beard.</summary>
    public const int HeadStyles = 3;

    /// <summary>Number of material slots.</summary>
    public const int SlotCount = 4;

    private readonly SkinnedMesh[,] _bodies;

    private SpectatorBody()
    {
        Material = new Material(Color.White) { Name = "Spectator" };
        var legs = new Mesh[SpectatorLook.TrouserColors.Length];
        for (var i = 0; i < legs.Length; i++) legs[i] = Legs(SpectatorLook.TrouserColors[i], $"Spectator Legs {i}");
        var shirt = Shirt();
        var sleeve = Sleeve();
        var forearm = Forearm();
        _bodies = new SkinnedMesh[HeadStyles, legs.Length];
        for (var h = 0; h < HeadStyles; h++)
        {
            var head = Head(h);
            for (var l = 0; l < legs.Length; l++)
            {
                var body = new SkinnedMesh($"Spectator {h}/{l}") { SubMeshCount = SlotCount };
                body.AddPart(legs[l], R.Hips, 0, Matrix4x4.Identity);
                body.AddPart(shirt, R.Spine, 2, Matrix4x4.Identity);
                body.AddPart(head, R.Head, 1, Matrix4x4.Identity);
                body.AddPart(sleeve, R.UpperArmL, 2, Matrix4x4.Identity);
                body.AddPart(sleeve, R.UpperArmR, 2, Matrix4x4.Identity);
                body.AddPart(forearm, R.LowerArmL, 3, Matrix4x4.Identity);
                body.AddPart(forearm, R.LowerArmR, 3, Matrix4x4.Identity);
                _bodies[h, l] = body;
            }
        }
    }

    /// <summary>The white lit material every slot starts from.</summary>
    public Material Material { get; }

    /// <summary>The current runtime's meshes.</summary>
    public static SpectatorBody Current => EngineRuntime.Current.GetService(static _ => new SpectatorBody());

    /// <summary>The body with a head style and a trouser colour (both taken modulo their counts).</summary>
    public SkinnedMesh Get(int headStyle, int trousers) =>
        _bodies[Modulo(headStyle, HeadStyles), Modulo(trousers, _bodies.GetLength(1))];

    private static int Modulo(int value, int count) => ((value % count) + count) % count;

    private static Mesh Legs(Color trousers, string name)
    {
        var b = new MeshBuilder();
        var hip = R.Positions[R.Hips].Y;
        b.Box(Matrix4x4.CreateTranslation(0f, -0.03f, 0f), new Vector3(0.34f, 0.16f, 0.2f), trousers);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Frustum(Matrix4x4.CreateTranslation(0.095f * side, -hip + 0.08f, 0f), 0.06f, 0.085f, hip - 0.1f, 6, trousers, trousers, smooth: true, capTop: false);
            b.Box(Matrix4x4.CreateTranslation(0.095f * side, -hip + 0.045f, 0.045f), new Vector3(0.11f, 0.09f, 0.26f), SpectatorLook.Shoes);
        }

        return b.ToMesh(name);
    }

    private static Mesh Shirt()
    {
        var b = new MeshBuilder();
        b.Frustum(Matrix4x4.CreateScale(1f, 1f, 0.62f), 0.17f, 0.21f, R.TrunkLength - 0.02f, 8, Color.White, Color.White, smooth: true);
        return b.ToMesh("Spectator Shirt");
    }

    private static Mesh Sleeve()
    {
        var b = new MeshBuilder();
        b.Frustum(Matrix4x4.CreateTranslation(0f, -R.UpperArmLength, 0f), 0.052f, 0.068f, R.UpperArmLength + 0.04f, 6, Color.White, Color.White, smooth: true);
        return b.ToMesh("Spectator Sleeve");
    }

    private static Mesh Forearm()
    {
        var b = new MeshBuilder();
        b.Frustum(Matrix4x4.CreateTranslation(0f, -0.25f, 0f), 0.04f, 0.048f, 0.26f, 6, Color.White, Color.White, smooth: true, capTop: false);
        b.Box(Matrix4x4.CreateTranslation(0f, -0.3f, 0.005f), new Vector3(0.06f, 0.1f, 0.04f), Color.White);
        return b.ToMesh("Spectator Forearm");
    }

    private static Mesh Head(int style)
    {
        var b = new MeshBuilder();
        b.Frustum(Matrix4x4.Identity, 0.055f, 0.05f, 0.1f, 6, Color.White, Color.White, smooth: true, capTop: false);
        var face = new Vector3(0f, 0.19f, 0f);
        b.Sphere(MeshBuilder.Place(face, Quaternion.Identity, new Vector3(0.105f, 0.125f, 0.115f)), 6, 8, Color.White);
        b.Box(Matrix4x4.CreateTranslation(face + new Vector3(0f, -0.01f, 0.115f)), new Vector3(0.025f, 0.045f, 0.03f), Color.White);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(Matrix4x4.CreateTranslation(face + new Vector3(0.04f * side, 0.025f, 0.108f)), new Vector3(0.022f, 0.022f, 0.02f), SpectatorLook.Eyes);
        }

        switch (style)
        {
            case 1:
                b.Sphere(MeshBuilder.Place(face + new Vector3(0f, 0.07f, -0.02f), Quaternion.Identity, new Vector3(0.114f, 0.095f, 0.124f)), 4, 8, SpectatorLook.Cap);
                b.Box(Matrix4x4.CreateTranslation(face + new Vector3(0f, 0.07f, 0.12f)), new Vector3(0.17f, 0.015f, 0.1f), SpectatorLook.Cap);
                break;
            case 2:
                b.Box(Matrix4x4.CreateTranslation(face + new Vector3(0f, -0.085f, 0.06f)), new Vector3(0.15f, 0.07f, 0.09f), SpectatorLook.Hair);
                break;
            default:
                b.Sphere(MeshBuilder.Place(face + new Vector3(0f, 0.055f, -0.035f), Quaternion.Identity, new Vector3(0.114f, 0.1f, 0.125f)), 4, 8, SpectatorLook.Hair);
                break;
        }

        return b.ToMesh($"Spectator Head {style}");
    }
}
