/*
 * Builds the outfit progress window as a tree of UI objects under the given canvas and returns its
 * WindowProgress component. Build adds that component to the root first, then creates each part
 * and stores a reference to it in the component's fields, so the window can drive the parts later.
 * Silhouettes supplies one picture per body mesh from the catalogue. The figure and the take-it
 * button are built inactive, and the fill starts at zero, so a fresh window shows only the dark
 * picture at 0%.
 */
using System.Numerics;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;
using UI;
using Animation = Rollerline.Engine.Animation.Animation;

namespace Rollerline.Content.UI;

/// <summary>Lays out the outfit progress window: the outfit's dark silhouette with its picture rising over it and the
/// "% OPEN" counter under it; once won, her figure in the outfit and the take-it button.</summary>
internal static class OutfitProgressLayout
{
    /// <summary>Number of body meshes, so of silhouettes.</summary>
    public const int Meshes = 6;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Multiplied into a picture as its tint, this leaves the shape but darkens its colours, which
    /// makes the silhouette.
    /// </summary>
    private static readonly Color Shadow = new(0.16f, 0.12f, 0.3f, 1f);

    public static WindowProgress Build(Transform canvas, TextureBase showcase, CharacterData catalogue)
    {
        var (root, group) = UiKit.Window("WindowProgress", canvas);
        var window = root.AddComponent<WindowProgress>();
        window.uiGroup = group;
        window.showDuration = 0.3f;
        UiKit.Blocker(root.Transform);
        UiKit.Label("Title", root.Transform, Centre, new Vector2(0f, 700f), new Vector2(1000f, 140f), "NEW OUTFIT", 100f, Color.White, 8f, UiKit.Pink);
        // The text comes from the component itself, so the component has to be on the root before
        // this line.
        window.caption = UiKit.Label("Sub", root.Transform, Centre, new Vector2(0f, 580f), new Vector2(900f, 80f), window.fillingCaption, 52f, Color.White, 4f, UiKit.Violet);

        var card = UiKit.Panel("Card", root.Transform, Centre, new Vector2(0f, 120f), new Vector2(700f, 760f), UiKit.PanelColor, 70f);
        card.OutlineWidth = 8f;
        card.OutlineColor = UiKit.Gold;
        var picture = new Vector2(620f, 620f);
        // The dark picture and the coloured one share size, offset and corner radius, so the
        // rising part covers its silhouette exactly. The dark one is created first and so lies
        // behind.
        window.empty = UiKit.Picture("Empty", card.Transform, Centre, new Vector2(0f, 40f), picture, UiIcons.Current.Gift, Shadow);
        window.empty.CornerRadius = 60f;
        window.fill = UiKit.Picture("Fill", card.Transform, Centre, new Vector2(0f, 40f), picture, UiIcons.Current.Gift);
        window.fill.CornerRadius = 60f;
        // Filled mode draws just a share of the picture: a FillAmount of 0.4 uncovers 40% of its
        // height and leaves the silhouette visible in the rest.
        window.fill.Type = ImageType.Filled;
        window.fill.FillMethod = FillMethod.Vertical;
        window.fill.FillAmount = 0f;
        window.percent = UiKit.Label("Percent", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 55f), new Vector2(640f, 100f), "0" + WindowProgress.OpenSuffix, 80f, UiKit.Gold, 6f, UiKit.Ink);
        var figure = UiKit.Node("Showcase", root.Transform, Centre, new Vector2(0f, 120f), new Vector2(ShowcaseStage.TextureWidth * 1.5f, ShowcaseStage.TextureHeight * 1.5f))
            .GameObject.AddComponent<RawImage>();
        figure.Texture = showcase;
        figure.RaycastTarget = false;
        // The figure overlaps the card, so it stays switched off until something enables it
        // through the window's rawImage.
        figure.Enabled = false;
        window.rawImage = figure;
        window.emptySprites = Silhouettes(catalogue);

        // Where the victory window's continue was: the thumb that went on finds the take-it button under it.
        var (take, takeImage) = UiKit.Button("Take It", root.Transform, Centre, new Vector2(0f, -650f), new Vector2(620f, 170f), UiKit.Green, 85f);
        // The sprite already carries the green, the round corners and the white border. The
        // image's own tint, radius and outline are therefore neutralised below, or they would be
        // applied a second time.
        takeImage.Sprite = SpriteFactory.RoundedRect(620, 170, 85f, UiKit.Green, 6f, Color.White);
        takeImage.Color = Color.White;
        takeImage.CornerRadius = 0f;
        takeImage.OutlineWidth = 0f;
        UiKit.Label("Label", takeImage.Transform, Centre, new Vector2(0f, 2f), new Vector2(560f, 120f), "TAKE IT!", 82f, Color.White, 5f, new Color(0.1f, 0.4f, 0.2f));
        take.GameObject.AddComponent<ButtonAnimation>();
        window.button = take.GameObject.AddComponent<MyButton>();
        take.GameObject.SetActive(false);

        // The take-it button swells gently while it waits.
        var animation = take.GameObject.AddComponent<Animation>();
        var takeTransform = take.Transform;
        animation.Clip = new AnimationClip("Take It Pulse", 1f, loop: true)
        {
            TransformFunction = (_, t) =>
            {
                // One full sine wave per one-second loop: scale 1 at t = 0, 1.06 at 0.25, 0.94 at
                // 0.75 and 1 again at the end, so the loop repeats without a jump.
                var s = 1f + 0.06f * MathF.Sin(t * MathF.PI * 2f);
                takeTransform.LocalScale = new Vector3(s, s, 1f);
            },
        };
        // The pulse runs only when it is played through the window's animation field.
        animation.PlayAutomatically = false;
        window.animation = animation;
        return window;
    }

    // A silhouette per body: the picture of the first outfit of the order that wears it, shown darkened.
    private static Sprite?[] Silhouettes(CharacterData catalogue)
    {
        // Indexed by mesh, not by outfit; a mesh that no outfit supplies keeps a null entry, so
        // readers must allow for null.
        var sprites = new Sprite?[Meshes];
        // The two arrays are read in parallel, entry i of the order belonging to outfit i, so the
        // loop stops at the shorter one.
        for (var i = 0; i < catalogue.outfitOrder.Length && i < catalogue.outfits.Length; i++)
        {
            var mesh = CharacterData.GetMeshIndex(catalogue.outfitOrder[i], out _);
            // The first outfit with a picture wins its mesh. If the first three entries give
            // meshes 2, 2 and 5, slot 2 takes outfit 0, outfit 1 is passed over and slot 5 takes
            // outfit 2. Mesh numbers out of range and outfits without a picture are skipped.
            if (mesh < 0 || mesh >= Meshes || sprites[mesh] is not null || catalogue.outfits[i]?.sprite is not { } texture) continue;
            sprites[mesh] = new Sprite(texture);
        }

        return sprites;
    }
}
