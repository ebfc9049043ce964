using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;

namespace Rollerline.Kits.AdMediation;

/// <summary>A full-window advertisement on the SDK's canvas: a title card for a made-up product, an "Ad" badge, a
/// countdown, a close button once closing is allowed, and a call to action that only logs.</summary>
/// <remarks>
/// It runs on real time (the game may pause its own clock meanwhile). An interstitial may be closed when its countdown
/// is over. A rewarded advertisement may be closed a little after it starts, but earns its reward only by running to
/// the end. The backdrop takes every touch, so nothing behind the advertisement gets one.
/// </remarks>
public sealed class FullscreenAdView
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    private readonly double _startedAt;
    private readonly double _length;
    private readonly double _closeAfter;
    private readonly string[] _countdownTexts;
    private readonly GameObject _root;
    private readonly Text _countdown;
    private readonly GameObject _countdownBadge;
    private readonly Text? _status;
    private readonly Image? _progress;
    private int _shownCount = -1;

    internal FullscreenAdView(Transform canvas, AdFormat format, string adUnitId, AdProduct product, AdNetworkSettings network, double now, Texture cross)
    {
        Format = format;
        AdUnitId = adUnitId;
        Product = product;
        _startedAt = now;
        _length = format == AdFormat.Rewarded ? network.RewardedSeconds : network.InterstitialSeconds;
        _closeAfter = format == AdFormat.Rewarded ? Math.Min(network.RewardedCloseAfterSeconds, _length) : _length;
        _countdownTexts = new string[(int)Math.Ceiling(_length) + 1];
        for (var i = 0; i < _countdownTexts.Length; i++) _countdownTexts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var rect = new GameObject(format + " Ad", canvas).AddComponent<RectTransform>();
        rect.Stretch();
        _root = rect.GameObject;
        AdUi.Stretch("Backdrop", _root.Transform, product.Secondary, takesTouches: true);
        AdUi.Panel("Band", _root.Transform, Top, new Vector2(0f, -360f), new Vector2(1080f, 720f), product.Primary, 0f);

        var badge = AdUi.Panel("Ad Badge", _root.Transform, TopLeft, new Vector2(90f, -70f), new Vector2(110f, 60f), new Color(1f, 0.82f, 0.2f), 12f);
        AdUi.Label("Label", badge.Transform, Centre, Vector2.Zero, new Vector2(110f, 60f), "Ad", 40f, AdUi.Ink);

        if (format == AdFormat.Rewarded)
        {
            var track = AdUi.Panel("Progress", _root.Transform, Top, new Vector2(0f, -14f), new Vector2(1080f, 14f), new Color(0f, 0f, 0f, 0.25f), 0f);
            _progress = AdUi.Stretch("Fill", track.Transform, new Color(1f, 0.82f, 0.2f), takesTouches: false);
            _progress.Type = ImageType.Filled;
            _progress.FillMethod = FillMethod.Horizontal;
            _progress.FillAmount = 0f;
        }

        // A rewarded countdown stays beside the close button until the reward is earned.
        var countdownX = format == AdFormat.Rewarded ? -230f : -90f;
        var countdownBadge = AdUi.Panel("Countdown", _root.Transform, TopRight, new Vector2(countdownX, -80f), new Vector2(100f, 100f), new Color(0f, 0f, 0f, 0.45f), 50f);
        _countdownBadge = countdownBadge.GameObject;
        _countdown = AdUi.Label("Seconds", countdownBadge.Transform, Centre, Vector2.Zero, new Vector2(100f, 100f), "", 50f, Color.White);

        CloseButton = AdUi.Button("Close", _root.Transform, TopRight, new Vector2(-90f, -80f), new Vector2(110f, 110f), new Color(0f, 0f, 0f, 0.6f), 55f);
        var crossImage = new GameObject("Cross", CloseButton.Transform).AddComponent<Image>();
        crossImage.RectTransform.Stretch();
        crossImage.Texture = cross;
        crossImage.RaycastTarget = false;
        CloseButton.OnClick += Close;
        CloseButton.GameObject.SetActive(false);

        // The title card.
        var card = AdUi.Panel("Card", _root.Transform, Centre, new Vector2(0f, 60f), new Vector2(880f, 1160f), Color.White, 48f);
        var logo = AdUi.Panel("Logo", card.Transform, Top, new Vector2(0f, -200f), new Vector2(240f, 240f), product.Primary, 120f);
        AdUi.Label("Initial", logo.Transform, Centre, new Vector2(0f, 4f), new Vector2(240f, 240f), product.Name[..1], 150f, Color.White);
        AdUi.Label("Name", card.Transform, Top, new Vector2(0f, -420f), new Vector2(840f, 110f), product.Name, 88f, AdUi.Ink);
        AdUi.Label("Tagline", card.Transform, Top, new Vector2(0f, -510f), new Vector2(840f, 70f), product.Tagline, 44f,
            new Color(0.35f, 0.33f, 0.4f), UiFontStyle.Regular);
        for (var i = 0; i < product.Points.Length; i++)
        {
            var row = AdUi.Node("Point " + i, card.Transform, Top, new Vector2(0f, -620f - 90f * i), new Vector2(700f, 80f));
            AdUi.Panel("Dot", row.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(28f, 28f), product.Primary, 14f);
            AdUi.Label("Text", row.Transform, new Vector2(0f, 0.5f), new Vector2(390f, 0f), new Vector2(640f, 80f), product.Points[i], 44f, AdUi.Ink,
                UiFontStyle.Regular, TextAnchor.MiddleLeft);
        }

        CallToAction = AdUi.Button("Call To Action", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(620f, 140f), product.Primary, 70f);
        AdUi.Label("Label", CallToAction.Transform, Centre, Vector2.Zero, new Vector2(620f, 140f), "LEARN MORE", 60f, Color.White);
        CallToAction.OnClick += () => Clicked?.Invoke(this);

        if (format == AdFormat.Rewarded)
        {
            _status = AdUi.Label("Status", _root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(1000f, 80f),
                "Watch to the end to earn your reward", 46f, AdUi.Ink);
        }

        Tick(now);
    }

    /// <summary>Interstitial or rewarded.</summary>
    public AdFormat Format { get; }

    /// <summary>The ad unit being shown.</summary>
    public string AdUnitId { get; }

    /// <summary>The product on the card.</summary>
    public AdProduct Product { get; }

    /// <summary>The close button; it shows once closing is allowed.</summary>
    public Button CloseButton { get; }

    /// <summary>The call to action on the card.</summary>
    public Button CallToAction { get; }

    /// <summary>True once closing is allowed (the close button shows).</summary>
    public bool CanClose { get; private set; }

    /// <summary>True once a rewarded advertisement has run to its end.</summary>
    public bool Completed { get; private set; }

    /// <summary>True once the advertisement has been closed or taken off the screen.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>The object that holds the whole view.</summary>
    public GameObject Root => _root;

    internal event Action<FullscreenAdView>? Closed;

    internal event Action<FullscreenAdView>? Clicked;

    internal event Action<FullscreenAdView>? RewardEarned;

    /// <summary>Moves the countdown on to a real time; raises the reward once a rewarded advertisement has run to its end.</summary>
    internal void Tick(double now)
    {
        if (IsClosed) return;
        var elapsed = Math.Max(0, now - _startedAt);
        var left = Math.Max(0, _length - elapsed);
        var shown = (int)Math.Ceiling(left);
        if (shown != _shownCount)
        {
            _shownCount = shown;
            _countdown.Value = _countdownTexts[Math.Min(shown, _countdownTexts.Length - 1)];
        }

        if (_progress is not null) _progress.FillAmount = _length <= 0 ? 1f : (float)Math.Min(1, elapsed / _length);
        if (!CanClose && elapsed >= _closeAfter)
        {
            CanClose = true;
            CloseButton.GameObject.SetActive(true);
            if (Format == AdFormat.Interstitial) _countdownBadge.SetActive(false);
        }

        if (Format == AdFormat.Rewarded && !Completed && elapsed >= _length)
        {
            Completed = true;
            _countdownBadge.SetActive(false);
            if (_status is not null) _status.Value = "Reward earned! You can close the ad";
            RewardEarned?.Invoke(this);
        }
    }

    /// <summary>Closes the advertisement if closing is allowed (what the close button does).</summary>
    public void Close()
    {
        if (IsClosed || !CanClose) return;
        Remove();
    }

    internal void Remove()
    {
        if (IsClosed) return;
        IsClosed = true;
        if (!_root.IsDestroyed) EngineObject.Destroy(_root);
        Closed?.Invoke(this);
    }
}
