using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace Rollerline.Kits.AdMediation;

/// <summary>A banner: a strip along one edge of the window with a made-up product's name, a line about it and an "Ad" badge.
/// A tap on it is a click-through, which only logs.</summary>
public sealed class BannerView
{
    /// <summary>Height of the strip in reference pixels (a phone banner's share of a 1920-pixel-high layout).</summary>
    public const float Height = 150f;

    /// <summary>Width of the strip in reference pixels.</summary>
    public const float Width = 960f;

    internal BannerView(Transform canvas, string adUnitId, BannerPosition position, AdProduct product)
    {
        AdUnitId = adUnitId;
        Position = position;
        var bottom = position == BannerPosition.BottomCenter;
        var anchor = bottom ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        var strip = AdUi.Panel("Banner " + adUnitId, canvas, anchor, new Vector2(0f, bottom ? Height * 0.5f : -Height * 0.5f), new Vector2(Width, Height),
            Color.White, 0f, takesTouches: true);
        strip.OutlineWidth = 3f;
        strip.OutlineColor = product.Primary;
        Root = strip.GameObject;
        var left = new Vector2(0f, 0.5f);
        var logo = AdUi.Panel("Logo", strip.Transform, left, new Vector2(85f, 0f), new Vector2(110f, 110f), product.Primary, 24f);
        AdUi.Label("Initial", logo.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(110f, 110f), product.Name[..1], 70f, Color.White);
        AdUi.Label("Name", strip.Transform, left, new Vector2(440f, 25f), new Vector2(560f, 60f), product.Name, 48f, AdUi.Ink,
            UiFontStyle.Bold, TextAnchor.MiddleLeft);
        AdUi.Label("Tagline", strip.Transform, left, new Vector2(440f, -30f), new Vector2(560f, 50f), product.Tagline, 32f,
            new Color(0.35f, 0.33f, 0.4f), UiFontStyle.Regular, TextAnchor.MiddleLeft);
        var open = AdUi.Panel("Open", strip.Transform, new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(180f, 80f), product.Primary, 40f);
        AdUi.Label("Label", open.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 80f), "OPEN", 38f, Color.White);
        var badge = AdUi.Panel("Ad Badge", strip.Transform, new Vector2(0f, 1f), new Vector2(28f, -18f), new Vector2(48f, 30f), new Color(1f, 0.82f, 0.2f), 6f);
        AdUi.Label("Label", badge.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 30f), "Ad", 22f, AdUi.Ink);
        Button = Root.AddComponent<Button>();
        Button.TargetGraphic = strip;
        Root.SetActive(false);
    }

    /// <summary>The banner's ad unit.</summary>
    public string AdUnitId { get; }

    /// <summary>Where it sits.</summary>
    public BannerPosition Position { get; }

    /// <summary>The strip, which takes the taps.</summary>
    public Button Button { get; }

    /// <summary>The object that holds the strip.</summary>
    public GameObject Root { get; }

    /// <summary>True while it shows.</summary>
    public bool IsShown => !Root.IsDestroyed && Root.ActiveSelf;

    /// <summary>The strip's rectangle on the canvas (reference pixels, bottom-left origin).</summary>
    public Rect CanvasRect => Root.GetComponent<RectTransform>()!.CanvasRect;
}
