using System.Collections;
using System.Globalization;
using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.UI;
using Rollerline.Game;
using Animation = Rollerline.Engine.Animation.Animation;

namespace UI;

/// <summary>The window after a won level that fills a locked outfit's picture by a third each time, with a "% OPEN"
/// counter; the third fill unlocks the outfit, shows her in it and offers it, otherwise the next level follows by itself.</summary>
public class WindowProgress : UiGroupBased
{
    /// <summary>What one showing adds to the fill.</summary>
    public const float Step = 0.33333334f;

    /// <summary>Fill at which the outfit is won.</summary>
    public const float WonAt = 0.99f;

    /// <summary>Follows the percentage of the counter.</summary>
    public const string OpenSuffix = "% OPEN";

    /// <summary>The outfit's empty silhouette.</summary>
    public Image? empty;

    /// <summary>The outfit's picture, drawn with a vertical fill.</summary>
    public Image? fill;

    /// <summary>Text of the percentage.</summary>
    public Text? percent;

    /// <summary>Silhouettes by the outfit's mesh index.</summary>
    public Sprite?[] emptySprites = [];

    /// <summary>The showcase picture shown in place of the silhouette once an outfit is won.</summary>
    public RawImage? rawImage;

    /// <summary>Played when an outfit is won; optional.</summary>
    public Animation? animation;

    /// <summary>A line over the picture that tells what to do; optional.</summary>
    public Text? caption;

    /// <summary>The caption while the outfit fills.</summary>
    public string fillingCaption = "WIN LEVELS TO UNLOCK IT";

    /// <summary>The caption once it is won.</summary>
    public string wonCaption = "IT'S YOURS!";

    /// <summary>The take-it control, shown only when an outfit has been won.</summary>
    public MyButton? button;

    /// <summary>The outfit being filled toward.</summary>
    public Outfit current;

    /// <summary>The fill, 0 up to below 1, mirrored in the stored progress.</summary>
    public float progress;

    // "0% OPEN" to "100% OPEN", made once, so the counter makes no garbage while it runs.
    private readonly string[] _percentTexts = new string[101];
    private Coroutine? _filling;
    private bool _won;

    /// <summary>The scene's item catalogue.</summary>
    public CharacterData? CharacterData => SceneUI.Instance?.CharacterData ?? CharacterData.SharedInstance;

    /// <summary>A fill is under way.</summary>
    public bool IsFilling => _filling is not null;

    /// <inheritdoc />
    public override void Enable(bool enabled, float delay, float duration)
    {
        var locked = MyPlayerPrefs.lockedOutfits;
        if (enabled && locked.Count == 0)
        {
            // Nothing is left to earn.
            MainController.Instance?.NextLevel();
            return;
        }

        if (MyPlayerPrefs.GetItemUnlockedByValue(ItemCategory.Outfits, (int)current))
        {
            if (locked.Count == 0)
            {
                if (enabled)
                {
                    MainController.Instance?.NextLevel();
                    return;
                }
            }
            else
            {
                PickCurrent();
            }
        }

        base.Enable(enabled, delay, duration);
        if (!enabled) return;
        EnableSprites(true);
        button?.GameObject.SetActive(false);
        if (caption is not null) caption.Value = fillingCaption;
    }

    /// <summary>The silhouette and the picture of <see cref="current"/>.</summary>
    public void UpdateSprites()
    {
        var mesh = CharacterData.GetMeshIndex(current, out _);
        if (empty is not null && mesh >= 0 && mesh < emptySprites.Length) empty.Sprite = emptySprites[mesh];
        if (fill is not null && CharacterData?.GetData(current) is { } data) fill.Texture = data.sprite;
    }

    /// <summary>Shows the silhouette, the picture and the counter, or the showcase in their place.</summary>
    public void EnableSprites(bool enabled)
    {
        if (empty is not null) empty.Enabled = enabled;
        if (fill is not null) fill.Enabled = enabled;
        if (percent is not null) percent.Enabled = enabled;
        if (rawImage is not null) rawImage.Enabled = !enabled;
    }

    /// <inheritdoc />
    public override void OnEnd(bool enabled)
    {
        if (!enabled) return;
        animation?.Stop();
        // One fill per showing: a show that lands while one runs adds nothing more.
        _filling ??= StartCoroutine(Filling());
    }

    /// <summary>The take-it control: she wears the outfit won and the next level follows; the next locked outfit becomes
    /// the target.</summary>
    public void TakeThis()
    {
        // Once per outfit won: a second press would put on the next target, which she does not own.
        if (!_won) return;
        _won = false;
        button?.GameObject.SetActive(false);
        MyPlayerPrefs.SetCurrentItemByValue(ItemCategory.Outfits, (int)current);
        MainController.Instance?.NextLevel();
        if (MyPlayerPrefs.lockedOutfits.Count > 0) PickCurrent();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < _percentTexts.Length; i++) _percentTexts[i] = i.ToString(CultureInfo.InvariantCulture) + OpenSuffix;
        if (button is not null) button.OnClick += TakeThis;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        progress = MyPlayerPrefs.CurrentOutfitProgress;
        if (fill is not null) fill.FillAmount = progress;
        current = MyPlayerPrefs.OutfitProgress;
        if (current == Outfit.None && MyPlayerPrefs.lockedOutfits.Count > 0) PickCurrent();
        // A stored target needs its pictures too.
        else if (current != Outfit.None) UpdateSprites();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A routine stopped with the object must not block the next showing.
        _filling = null;
    }

    private void PickCurrent()
    {
        var locked = MyPlayerPrefs.lockedOutfits;
        current = locked[GlobalRandom.Range(0, locked.Count)];
        UpdateSprites();
    }

    private void ShowFill(float amount)
    {
        if (fill is not null)
        {
            fill.FillAmount = amount;
            amount = fill.FillAmount;
        }

        if (percent is not null) percent.Value = _percentTexts[Math.Clamp((int)MathF.Round(amount * 100f, MidpointRounding.AwayFromZero), 0, 100)];
    }

    private IEnumerator Filling()
    {
        var start = progress;
        var target = progress + Step;
        var t = 0f;
        while (t < 1f)
        {
            ShowFill(start + (target - start) * Math.Clamp(t, 0f, 1f));
            yield return null;
            t += Time.DeltaTime;
        }

        // The counter ends on the full step, not a frame short of it.
        ShowFill(target);
        yield return Waiters.halfSecond;
        if (target >= WonAt)
        {
            target = MathF.Max(target - 1f, 0f);
            EnableSprites(false);
            if (fill is not null) fill.FillAmount = 0f;
            if (CamDummy.Instance is { } dummy)
            {
                dummy.SetMesh(current);
                dummy.PlayParticle();
            }

            _won = true;
            if (caption is not null) caption.Value = wonCaption;
            button?.GameObject.SetActive(true);
            animation?.Play();
            MyPlayerPrefs.SetItemUnlockedByValue(ItemCategory.Outfits, (int)current);
            progress = target;
            MyPlayerPrefs.CurrentOutfitProgress = progress;
            Prefs.Save();
            _filling = null;
            yield break;
        }

        yield return Waiters.halfSecond;
        progress = target;
        MyPlayerPrefs.CurrentOutfitProgress = progress;
        _filling = null;
        MainController.Instance?.NextLevel();
    }
}
