using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using B = Rollerline.Engine.Animation.HumanoidBones;

namespace Rollerline.Content.Character;

/// <summary>The skater's six body meshes, one per outfit family, made once per runtime and shared by every figure.</summary>
/// <remarks>
/// Indexed by the catalogue's mesh index: 0 explorer, 1 sportswear, 2 latex suit, 3 cat suit, 4 devil, 5 roller disco.
/// The slots follow what the skin expects: the outfit's own material in slot 0 (sportswear and latex take the catalogue's
/// material there), the skin colour in slot 2 on bodies 0 to 2 and in slot 1 on bodies 3 and 4; the disco body has
/// a skin of its own that the skin colour does not change.
/// </remarks>
public sealed class SkaterBodies
{
    /// <summary>Number of bodies.</summary>
    public const int Count = 6;

    /// <summary>Default skin tone of the bodies that take the skin colour.</summary>
    public static readonly Color DefaultSkin = new(0.97f, 0.8f, 0.69f);

    private static readonly Color Eyes = new(0.12f, 0.1f, 0.14f);
    private static readonly Color Lips = new(0.82f, 0.36f, 0.42f);
    private static readonly Color Chestnut = new(0.42f, 0.2f, 0.12f);

    private readonly SkaterBody[] _bodies;

    private SkaterBodies() => _bodies = [Explorer(), Sportswear(), Latex(), Cat(), Devil(), Disco()];

    /// <summary>The bodies of the current runtime.</summary>
    public static SkaterBodies Current => EngineRuntime.Current.GetService(static _ => new SkaterBodies());

    /// <summary>The body of a mesh index.</summary>
    public SkaterBody this[int meshIndex] => _bodies[meshIndex];

    /// <summary>Every body, by mesh index.</summary>
    public IReadOnlyList<SkaterBody> All => _bodies;

    // Tank top, cargo shorts, holsters and boots, a long braid.
    private static SkaterBody Explorer()
    {
        var b = new SkaterBodyBuilder("Explorer");
        var top = b.Slot("Tank Top", new Color(0.18f, 0.62f, 0.62f));
        var shorts = b.Slot("Shorts", new Color(0.72f, 0.6f, 0.42f));
        var skin = b.Slot("Skin", DefaultSkin);
        var hair = b.Slot("Hair", new Color(0.24f, 0.14f, 0.09f));
        var leather = b.Slot("Leather", new Color(0.36f, 0.2f, 0.1f));
        var eyes = b.Slot("Eyes", Eyes);
        var lips = b.Slot("Lips", new Color(0.72f, 0.3f, 0.3f));
        var m = b.M;

        b.Face(skin, eyes, lips);
        b.HairCap(hair);
        for (var i = 0; i < 5; i++)
        {
            var y = 0.09f - 0.085f * i;
            b.Part(B.Head, hair, m.Ball, new Vector3(0f, y, -0.13f - 0.012f * i), new Vector3(0.07f - 0.006f * i, 0.1f, 0.065f - 0.005f * i));
        }

        b.Trunk(skin, top, top, shorts);
        b.Bust(top);
        b.Part(B.Pelvis, leather, m.Cylinder(0.158f, 0.04f), new Vector3(0f, 0.01f, -0.004f), new Vector3(1f, 1f, 0.68f));
        b.Part(B.Chest, leather, m.Cube, new Vector3(0f, 0.07f, -0.13f), new Vector3(0.2f, 0.24f, 0.09f));
        b.Pair(side => b.Part(B.Chest, leather, m.Cube, new Vector3(0.075f * side, 0.1f, 0.02f), new Vector3(0.03f, 0.3f, 0.2f), MathUtil.FromEulerDegrees(8f, 0f, 0f)));
        b.Pair(side =>
        {
            b.Arm(side, top, skin, skin, leather);
            b.Band(side < 0 ? B.LowerArmL : B.LowerArmR, leather, 0.042f, 0.07f, -0.19f);
            b.Leg(side, skin, leather, shinRadius: 0.056f);
            b.ShortsLeg(side, shorts, 0.08f, 0.16f);
            var thigh = side < 0 ? B.UpperLegL : B.UpperLegR;
            b.Band(thigh, leather, 0.074f, 0.035f, -0.2f);
            b.Part(thigh, leather, m.Cube, new Vector3(0.07f * side, -0.22f, 0f), new Vector3(0.035f, 0.13f, 0.08f));
        });
        return b.Build();
    }

    // Crop top and leggings in the outfit's colour with white stripes, pads and socks, a ponytail.
    private static SkaterBody Sportswear()
    {
        var b = new SkaterBodyBuilder("Sportswear");
        var outfit = b.Slot("Outfit", new Color(0.93f, 0.3f, 0.32f));
        var trim = b.Slot("Trim", new Color(0.97f, 0.96f, 0.95f));
        var skin = b.Slot("Skin", DefaultSkin);
        var hair = b.Slot("Hair", Chestnut);
        var eyes = b.Slot("Eyes", Eyes);
        var lips = b.Slot("Lips", Lips);
        var m = b.M;

        b.Face(skin, eyes, lips);
        b.HairCap(hair);
        b.Part(B.Head, hair, m.Capsule(0.045f, 0.27f), new Vector3(0, 0.07f, -0.15f), Vector3.One, MathUtil.FromEulerDegrees(28f, 0f, 0f));
        b.Part(B.Head, trim, m.Ball, new Vector3(0, 0.165f, -0.118f), new Vector3(0.06f, 0.06f, 0.06f));
        b.Trunk(skin, outfit, skin, outfit);
        b.Bust(outfit);
        b.Pair(side =>
        {
            b.Arm(side, outfit, skin, skin, skin);
            b.Band(side < 0 ? B.LowerArmL : B.LowerArmR, trim, 0.043f, 0.08f, -0.18f);
            b.Leg(side, outfit, outfit, 0.071f, 0.053f);
            var (thigh, shin) = side < 0 ? (B.UpperLegL, B.LowerLegL) : (B.UpperLegR, B.LowerLegR);
            b.Part(thigh, trim, m.Cube, new Vector3(0.068f * side, -0.2f, 0f), new Vector3(0.012f, 0.4f, 0.03f));
            b.Part(shin, trim, m.Cube, new Vector3(0.05f * side, -0.17f, 0f), new Vector3(0.012f, 0.3f, 0.026f));
            b.Part(shin, trim, m.Ball, new Vector3(0, 0.005f, 0.035f), new Vector3(0.105f, 0.12f, 0.085f));
            b.Band(shin, trim, 0.058f, 0.12f, -0.33f);
        });
        return b.Build();
    }

    // A glossy suit from the neck to the ankles with black collar, belt and thigh boots, long loose hair.
    private static SkaterBody Latex()
    {
        var b = new SkaterBodyBuilder("Latex");
        var suit = b.Slot("Suit", new Color(1f, 0.45f, 0.72f));
        var trim = b.Slot("Trim", new Color(0.08f, 0.08f, 0.1f), t => t.Emission = new Color(0.05f, 0.05f, 0.07f));
        var skin = b.Slot("Skin", DefaultSkin);
        var hair = b.Slot("Hair", new Color(0.95f, 0.86f, 0.6f));
        var eyes = b.Slot("Eyes", Eyes);
        var lips = b.Slot("Lips", new Color(0.85f, 0.12f, 0.2f));
        var m = b.M;

        b.Face(skin, eyes, lips);
        b.HairCap(hair);
        b.Part(B.Head, hair, m.SmoothBall, new Vector3(0f, 0.01f, -0.07f), new Vector3(0.24f, 0.34f, 0.14f));
        b.Trunk(skin, suit, suit, suit);
        b.Bust(suit);
        b.Part(B.Chest, trim, m.Cylinder(0.05f, 0.07f), new Vector3(0, 0.21f, -0.005f), Vector3.One);
        b.Part(B.Chest, trim, m.Cube, new Vector3(0f, 0.06f, 0.095f), new Vector3(0.014f, 0.2f, 0.01f));
        b.Part(B.Pelvis, trim, m.Cylinder(0.15f, 0.035f), new Vector3(0f, 0.03f, -0.004f), new Vector3(1f, 1f, 0.72f));
        b.Pair(side =>
        {
            b.Arm(side, suit, suit, suit, suit);
            b.Leg(side, suit, trim, 0.07f, 0.055f);
            b.Band(side < 0 ? B.UpperLegL : B.UpperLegR, trim, 0.073f, 0.18f, -0.3f);
        });
        return b.Build();
    }

    // A black suit with ears, a tail and a mask, a black bob.
    private static SkaterBody Cat()
    {
        var b = new SkaterBodyBuilder("Cat Suit");
        var suit = b.Slot("Suit", new Color(0.13f, 0.12f, 0.16f), s => s.Emission = new Color(0.03f, 0.03f, 0.05f));
        var skin = b.Slot("Skin", DefaultSkin);
        var hair = b.Slot("Hair", new Color(0.08f, 0.07f, 0.09f));
        var accent = b.Slot("Accent", new Color(0.62f, 0.42f, 0.85f));
        var eyes = b.Slot("Eyes", new Color(0.55f, 0.9f, 0.3f));
        var lips = b.Slot("Lips", new Color(0.55f, 0.12f, 0.2f));
        var m = b.M;

        b.Face(skin, eyes, lips);
        b.HairCap(hair);
        b.Part(B.Head, hair, m.SmoothBall, new Vector3(0f, 0.07f, -0.04f), new Vector3(0.23f, 0.2f, 0.2f));
        b.Part(B.Head, suit, m.Cube, new Vector3(0f, 0.108f, 0.083f), new Vector3(0.18f, 0.05f, 0.024f));
        b.Pair(side =>
        {
            var tilt = MathUtil.FromEulerDegrees(0f, 0f, -18f * side);
            b.Part(B.Head, suit, m.Cone(0.05f, 0.1f), new Vector3(0.065f * side, 0.245f, -0.01f), new Vector3(1f, 1f, 0.5f), tilt);
            b.Part(B.Head, accent, m.Cone(0.03f, 0.065f), new Vector3(0.063f * side, 0.24f, 0.004f), new Vector3(1f, 1f, 0.3f), tilt);
        });
        b.Trunk(suit, suit, suit, suit);
        b.Bust(suit);
        b.Part(B.Pelvis, accent, m.Cylinder(0.15f, 0.03f), new Vector3(0f, 0.03f, -0.004f), new Vector3(1f, 1f, 0.72f));
        b.Tail(suit, accent, 0.02f, arrowTip: false);
        b.Pair(side =>
        {
            b.Arm(side, suit, suit, suit, suit);
            b.Leg(side, suit, suit, 0.07f, 0.053f);
            b.Band(side < 0 ? B.LowerArmL : B.LowerArmR, accent, 0.04f, 0.03f, -0.2f);
        });
        return b.Build();
    }

    // A red corset, skirt, gloves and boots, horns and a pointed tail, long black hair.
    private static SkaterBody Devil()
    {
        var b = new SkaterBodyBuilder("Devil");
        var suit = b.Slot("Suit", new Color(0.82f, 0.1f, 0.14f));
        var skin = b.Slot("Skin", DefaultSkin);
        var hair = b.Slot("Hair", new Color(0.1f, 0.06f, 0.07f));
        var horns = b.Slot("Horns", new Color(0.25f, 0.04f, 0.06f), h => h.Emission = new Color(0.08f, 0f, 0f));
        var eyes = b.Slot("Eyes", Eyes);
        var lips = b.Slot("Lips", new Color(0.6f, 0.05f, 0.1f));
        var m = b.M;

        b.Face(skin, eyes, lips);
        b.HairCap(hair);
        b.Part(B.Head, hair, m.SmoothBall, new Vector3(0f, -0.02f, -0.075f), new Vector3(0.24f, 0.38f, 0.13f));
        b.Pair(side =>
        {
            // Each horn rises outward from the temple and curls up at the tip.
            b.Part(B.Head, horns, m.Cylinder(0.024f, 0.05f), new Vector3(0.07f * side, 0.215f, 0.045f), Vector3.One, MathUtil.FromEulerDegrees(-10f, 0f, -55f * side));
            b.Part(B.Head, horns, m.Cone(0.022f, 0.08f), new Vector3(0.105f * side, 0.265f, 0.045f), Vector3.One, MathUtil.FromEulerDegrees(-10f, 0f, -20f * side));
        });
        b.Trunk(skin, suit, suit, suit);
        b.Bust(suit);
        b.Part(B.Pelvis, suit, m.Cylinder(0.19f, 0.12f), new Vector3(0f, -0.08f, -0.005f), new Vector3(1f, 1f, 0.85f));
        b.Tail(horns, horns, 0.013f, arrowTip: true);
        b.Pair(side =>
        {
            b.Arm(side, skin, skin, suit, suit);
            b.Leg(side, skin, suit, 0.068f, 0.055f);
        });
        return b.Build();
    }

    // Tube top, hot pants, striped knee socks and sweatbands, a big afro with a headband.
    private static SkaterBody Disco()
    {
        var b = new SkaterBodyBuilder("Roller Disco");
        var top = b.Slot("Tube Top", new Color(1f, 0.62f, 0.12f));
        var pants = b.Slot("Hot Pants", new Color(0.5f, 0.22f, 0.62f));
        var accent = b.Slot("Stripes", new Color(0.95f, 0.2f, 0.3f));
        var skin = b.Slot("Skin", new Color(0.62f, 0.42f, 0.3f));
        var hair = b.Slot("Hair", new Color(0.16f, 0.1f, 0.07f));
        var eyes = b.Slot("Eyes", Eyes);
        var lips = b.Slot("Lips", new Color(0.75f, 0.28f, 0.36f));
        var socks = b.Slot("Socks", new Color(0.98f, 0.97f, 0.95f));
        var m = b.M;

        b.Face(skin, eyes, lips);
        b.Part(B.Head, hair, m.SmoothBall, new Vector3(0f, 0.16f, -0.075f), new Vector3(0.37f, 0.34f, 0.3f));
        b.Part(B.Head, accent, m.Cylinder(0.108f, 0.028f), new Vector3(0f, 0.165f, 0.0f), new Vector3(1f, 1f, 1f), MathUtil.FromEulerDegrees(-18f, 0f, 0f));
        b.Trunk(skin, top, skin, pants);
        b.Bust(top);
        b.Part(B.Chest, accent, m.Cylinder(0.148f, 0.02f), new Vector3(0f, 0.07f, -0.005f), new Vector3(1f, 1f, 0.68f));
        b.Pair(side =>
        {
            b.Arm(side, skin, skin, skin, skin);
            b.Band(side < 0 ? B.LowerArmL : B.LowerArmR, accent, 0.042f, 0.05f, -0.19f);
            b.Leg(side, skin, skin);
            b.ShortsLeg(side, pants, 0.078f, 0.07f);
            var shin = side < 0 ? B.LowerLegL : B.LowerLegR;
            b.Band(shin, socks, 0.056f, 0.3f, -0.24f);
            b.Band(shin, accent, 0.058f, 0.025f, -0.12f);
            b.Band(shin, accent, 0.058f, 0.025f, -0.17f);
        });
        return b.Build();
    }
}
