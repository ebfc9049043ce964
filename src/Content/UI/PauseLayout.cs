/*
 * Creates the pause canvas, the menu with its two pages, and the controller that is given the
 * menu. Build makes the root and the PauseMenu component first, then fills the component's fields
 * with the controls returned by the helpers. Page makes a titled panel, MenuButton a labelled
 * button, and VolumeRow joins a Switch and a VolumeSlider under one label. No click handlers are
 * attached here: the code only places controls and hands over references.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;
using UI;

namespace Rollerline.Content.UI;

/// <summary>Lays out the pause menu on a canvas in front of the windows: a dimmed game behind a rounded panel with the
/// four buttons, and a settings page with the two volumes and their switches and the vibration switch.</summary>
public static class PauseLayout
{
    /// <summary>Drawing and input order of the pause canvas (in front of the windows' canvas).</summary>
    public const int SortOrder = 100;

    /// <summary>
    /// Used as the anchor of most parts: their offsets then count from the middle of the parent,
    /// with positive y upwards.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.18f);

    /// <summary>Builds the menu and the controller that pauses with it; returns the controller.</summary>
    public static PauseController Build()
    {
        var canvas = new GameObject("Pause").AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var (root, group) = UiKit.Window("PauseMenu", canvas.Transform);
        UiKit.Blocker(root.Transform);
        var menu = root.AddComponent<PauseMenu>();
        menu.uiGroup = group;
        menu.focusScope = root.AddComponent<FocusScope>();

        // A height of 880 reaches 440 either way from the centre. The buttons are 130 high and 170
        // apart, which leaves gaps of 40, and the lowest ends at -375, inside the panel. A fifth
        // button would need a taller panel.
        var main = Page("Main", root.Transform, "PAUSED", 880f);
        menu.mainPage = main.GameObject;
        menu.resumeButton = MenuButton(main, "Resume", "RESUME", 200f, UiKit.Green);
        menu.restartButton = MenuButton(main, "Restart", "RESTART", 30f, UiKit.Violet);
        menu.settingsButton = MenuButton(main, "Settings", "SETTINGS", -140f, UiKit.Violet);
        menu.quitButton = MenuButton(main, "Quit", "QUIT", -310f, UiKit.Pink);

        var settings = Page("SettingsPage", root.Transform, "SETTINGS", 1060f);
        // Both panels are centred on the same point, so the two pages overlap if they are active
        // together.
        menu.settingsPage = settings.GameObject;
        (menu.musicOn, menu.musicVolume) = VolumeRow(settings, "Music", "MUSIC", 250f);
        (menu.effectsOn, menu.effectsVolume) = VolumeRow(settings, "Effects", "EFFECTS", 20f);
        // Uses the same x offsets, sizes and alignment as the label and switch in VolumeRow, so
        // the three switches line up in one column. Change them together.
        UiKit.Label("Vibration Label", settings, Centre, new Vector2(-110f, -190f), new Vector2(420f, 90f), "VIBRATION", 56f, Color.White, 0f, null, TextAnchor.MiddleLeft);
        menu.vibrationOn = Switch(settings, "Vibration", new Vector2(220f, -190f));
        menu.backButton = MenuButton(settings, "Back", "BACK", -380f, UiKit.Violet);

        // The controller lives on an object of its own outside the canvas, so deactivating the
        // menu's objects does not deactivate it.
        var controller = new GameObject("PauseController").AddComponent<PauseController>();
        controller.menu = menu;
        return controller;
    }

    /// <summary>
    /// Returns the full-size page and not its panel. The panel is centred on the page, so offsets
    /// given by callers count from the panel's middle all the same.
    /// </summary>
    private static Transform Page(string name, Transform parent, string title, float height)
    {
        var page = UiKit.Fill(name, parent).Transform;
        var panel = UiKit.Panel("Panel", page, Centre, Vector2.Zero, new Vector2(760f, height), UiKit.PanelColor, 56f);
        panel.OutlineWidth = 6f;
        panel.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        // Hung from the panel's top edge so that it follows the height: 880 puts the title at 330,
        // and 1060 puts it at 420.
        UiKit.Label("Title", page, Centre, new Vector2(0f, height * 0.5f - 110f), new Vector2(700f, 120f), title, 96f, UiKit.Gold, 8f, UiKit.Ink);
        return page;
    }

    private static MyButton MenuButton(Transform page, string name, string text, float y, Color colour)
    {
        var (button, _) = UiKit.Button(name, page, Centre, new Vector2(0f, y), new Vector2(560f, 130f), colour, 44f);
        UiKit.Label("Label", button.Transform, Centre, Vector2.Zero, new Vector2(540f, 110f), text, 64f, Color.White, 5f, UiKit.Ink);
        return button.GameObject.AddComponent<MyButton>();
    }

    /// <summary>
    /// The y given is the middle of the row: the label and switch sit 55 above it, the slider 50
    /// below. Music at 250 therefore has its switch at 305 and its slider at 200; effects at 20 has
    /// them at 75 and -30.
    /// </summary>
    private static (Toggle, Slider) VolumeRow(Transform page, string name, string text, float y)
    {
        UiKit.Label(name + " Label", page, Centre, new Vector2(-110f, y + 55f), new Vector2(420f, 90f), text, 56f, Color.White, 0f, null, TextAnchor.MiddleLeft);
        var on = Switch(page, name + " On", new Vector2(220f, y + 55f));
        return (on, VolumeSlider(page, name + " Volume", new Vector2(0f, y - 50f)));
    }

    // A rounded box with a green mark that shows while on.
    private static Toggle Switch(Transform page, string name, Vector2 position)
    {
        var box = UiKit.Node(name, page, Centre, position, new Vector2(96f, 96f)).GameObject;
        var image = box.AddComponent<Image>();
        image.Color = Track;
        image.CornerRadius = 26f;
        image.OutlineWidth = 6f;
        image.OutlineColor = Color.White;
        var mark = UiKit.Panel("Mark", box.Transform, Centre, Vector2.Zero, new Vector2(56f, 56f), UiKit.Green, 16f);
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        // The toggle shows and hides its Graphic, the mark, while TargetGraphic, the box, stays
        // visible and reacts to the pointer.
        toggle.Graphic = mark;
        return toggle;
    }

    private static Slider VolumeSlider(Transform page, string name, Vector2 position)
    {
        var rect = UiKit.Node(name, page, Centre, position, new Vector2(560f, 44f));
        var track = rect.GameObject.AddComponent<Image>();
        track.Color = Track;
        track.CornerRadius = 22f;
        var fill = UiKit.Panel("Fill", rect.Transform, Centre, Vector2.Zero, Vector2.Zero, UiKit.Pink, 22f);
        // The slider sets the fill's anchors from its value, and SizeDelta is added to the span
        // between them. Zero makes the fill end exactly at the value.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        // The handle moves within this area, which is as wide as the track, so its centre can
        // reach both ends and half the knob then stands out past the track.
        var area = UiKit.Fill("Handle Area", rect.Transform);
        var handle = UiKit.Panel("Handle", area.Transform, Centre, Vector2.Zero, new Vector2(72f, 72f), Color.White, 36f);
        handle.OutlineWidth = 6f;
        handle.OutlineColor = UiKit.Pink;
        // This replaces the 72 by 72 size passed above, because the height now counts on top of
        // the stretched anchors. The result is 72 high again, so the radius of 36 still gives a
        // circle.
        handle.RectTransform.SizeDelta = new Vector2(72f, 28f); // the handle spans the track's height: 44 + 28
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }
}
