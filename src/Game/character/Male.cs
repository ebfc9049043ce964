using Fernlow;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>A spectator standing beside the track: on its first frame it takes a skin colour from a gradient, a T-shirt
/// colour and an idle pose, so that a crowd is dressed and posed differently.</summary>
/// <remarks>
/// The three pick sequences are shared by every spectator and never hand out the same value twice in a row, so two
/// spectators set up one after the other never match in T-shirt or pose. Material slots 1 and 3 of the renderer are
/// skin, slot 2 the T-shirt. The coloured materials come from <see cref="TintedMaterials"/>, so spectators of the same
/// colours share them and are drawn together.
/// </remarks>
public class Male : Behaviour
{
    /// <summary>Material slot of the head's skin.</summary>
    public const int HeadSkinSlot = 1;

    /// <summary>Material slot of the T-shirt.</summary>
    public const int TshirtSlot = 2;

    /// <summary>Material slot of the arms' skin.</summary>
    public const int ArmsSkinSlot = 3;

    /// <summary>Number of idle poses the animator knows (0 to 5).</summary>
    public const int PoseCount = 6;

    /// <summary>First idle pose handed out at random (poses 0 and 1 are only ever set by hand).</summary>
    public const int FirstRandomPose = 2;

    /// <summary>Number of head movements of pose 0.</summary>
    public const int HeadCount = 6;

    /// <summary>Skin colours to pick from.</summary>
    public Gradient? skinColorGradient;

    /// <summary>The spectator's body; slots 1 and 3 are skin, slot 2 the T-shirt.</summary>
    public Renderer? renderer;

    /// <summary>T-shirt colours to pick from.</summary>
    public Color[] tshirtColors = [];

    /// <summary>Plays the idle poses.</summary>
    public Animator? animator;

    /// <summary>Fixed idle pose; negative picks one at random.</summary>
    public int initialPose = -1;

    /// <summary>Number of evenly spaced shades the gradient is read at; 0 reads it anywhere. A few shades let many
    /// spectators share their skin materials.</summary>
    public int skinShades;

    /// <summary>Identifier of the animation float "Idle".</summary>
    public int ahIdle = Animator.StringToHash("Idle");

    /// <summary>Identifier of the animation float "Head".</summary>
    public int ahHead = Animator.StringToHash("Head");

    private static Shared S => GameStatics.Get<Shared>();

    /// <summary>The shared T-shirt colour sequence.</summary>
    public static RandomNoRepeate rnrTshirtColor => S.rnrTshirtColor;

    /// <summary>The shared idle pose sequence (poses 2 to 5).</summary>
    public static RandomNoRepeate rnrAnimation => S.rnrAnimation;

    /// <summary>The shared head movement sequence (0 to 5).</summary>
    public static RandomNoRepeate rnrHead => S.rnrHead;

    /// <summary>The skin colour picked on the first frame.</summary>
    public Color SkinColor { get; private set; } = Color.White;

    /// <summary>The T-shirt colour picked on the first frame.</summary>
    public Color TshirtColor { get; private set; } = Color.White;

    /// <inheritdoc />
    protected override void Awake()
    {
        rnrTshirtColor.Init(tshirtColors.Length, 0);
        rnrAnimation.Init(PoseCount, FirstRandomPose);
        rnrHead.Init(HeadCount, 0);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var materials = renderer?.SharedMaterials ?? [];
        SkinColor = PickSkin();
        animator?.SetFloat(ahIdle, initialPose >= 0 ? initialPose : rnrAnimation.GetAvailable());
        if (initialPose == 0) animator?.SetFloat(ahHead, rnrHead.GetAvailable());

        Tint(materials, HeadSkinSlot, SkinColor);
        Tint(materials, ArmsSkinSlot, SkinColor);
        if (tshirtColors.Length > 0)
        {
            TshirtColor = tshirtColors[rnrTshirtColor.GetAvailable()];
            Tint(materials, TshirtSlot, TshirtColor);
        }

        if (renderer is not null) renderer.SharedMaterials = materials;
    }

    private Color PickSkin()
    {
        if (skinColorGradient is null) return Color.White;
        var at = GlobalRandom.Value;
        if (skinShades > 1) at = MathF.Round(at * (skinShades - 1)) / (skinShades - 1);
        return skinColorGradient.Evaluate(at);
    }

    private static void Tint(Material?[] materials, int slot, Color color)
    {
        if (slot < materials.Length) materials[slot] = TintedMaterials.Current.Get(materials[slot], color);
    }

    private sealed class Shared
    {
        public readonly RandomNoRepeate rnrTshirtColor = new();
        public readonly RandomNoRepeate rnrAnimation = new();
        public readonly RandomNoRepeate rnrHead = new();
    }
}
