using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;

namespace Rollerline.Kits.AdMediation;

/// <summary>The developer's mediation debugger: a panel in front of the game that lists the SDK's state and every ad unit,
/// refreshed a few times a second, with a close button. The SDK key is never shown, only whether one is set.</summary>
public sealed class MediationDebuggerView
{
    private const double RefreshSeconds = 0.25;
    private readonly Text _body;
    private double _nextRefresh;

    internal MediationDebuggerView(Transform canvas, Texture cross)
    {
        var rect = new GameObject("Mediation Debugger", canvas).AddComponent<RectTransform>();
        rect.Stretch();
        Root = rect.GameObject;
        AdUi.Stretch("Backdrop", Root.Transform, new Color(0f, 0f, 0f, 0.55f), takesTouches: true);
        var panel = AdUi.Panel("Panel", Root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 1300f), new Color(0.12f, 0.13f, 0.17f), 32f);
        AdUi.Label("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 80f), "Mediation Debugger", 56f, Color.White);
        _body = AdUi.Label("Body", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -640f), new Vector2(880f, 1000f), "", 36f,
            new Color(0.85f, 0.9f, 0.95f), UiFontStyle.Regular, TextAnchor.UpperLeft);
        CloseButton = AdUi.Button("Close", panel.Transform, new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.15f), 45f);
        var crossImage = new GameObject("Cross", CloseButton.Transform).AddComponent<Image>();
        crossImage.RectTransform.Stretch();
        crossImage.Texture = cross;
        crossImage.RaycastTarget = false;
        CloseButton.OnClick += () =>
        {
            if (!Root.IsDestroyed) EngineObject.Destroy(Root);
        };
    }

    /// <summary>The object that holds the panel.</summary>
    public GameObject Root { get; }

    /// <summary>Closes the panel.</summary>
    public Button CloseButton { get; }

    /// <summary>The text listed now.</summary>
    public string Body => _body.Value;

    /// <summary>True while the panel is on screen.</summary>
    public bool IsOpen => !Root.IsDestroyed && !Root.IsDestroyPending;

    internal void Refresh(double now, Func<string> describe, bool force = false)
    {
        if (!force && now < _nextRefresh) return;
        _nextRefresh = now + RefreshSeconds;
        var text = describe();
        if (!string.Equals(text, _body.Value, StringComparison.Ordinal)) _body.Value = text;
    }
}
