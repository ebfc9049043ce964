using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Content.Character;

/// <summary>Stands for a whole rig-based body as one renderer: showing or hiding it shows or hides every part, the
/// material given to it dresses the top, and the skin's colour and chest size show on the parts.</summary>
/// <remarks>
/// The skin code shows one body renderer per outfit family and hands it the outfit's material. A rig-based figure is
/// many small renderers riding on bones; this renderer draws nothing itself and passes its state on to them just
/// before the parts are drawn, so nothing of it runs without a window.
/// </remarks>
public sealed class SkaterBodyRenderer : Renderer
{
    /// <summary>How much wider the chest gets at the largest size.</summary>
    public const float ChestGrowth = 0.5f;

    private Renderer[] _parts = [];
    private Renderer[] _outfitParts = [];
    private Renderer[] _skinParts = [];
    private Transform[] _busts = [];
    private Vector3[] _bustScales = [];
    private CharacterSkin? _skin;
    private Material? _appliedOutfit;
    private int _appliedSkin = -1;
    private float _appliedChest = -1f;

    /// <summary>Every part of the body, shown and hidden with it.</summary>
    public IReadOnlyList<Renderer> Parts => _parts;

    /// <summary>Takes over a built figure's parts; <paramref name="skin"/> supplies the skin colour and the chest.</summary>
    public void Bind(SkaterFigure figure, CharacterSkin? skin)
    {
        _parts = figure.AllParts.ToArray<Renderer>();
        _outfitParts = figure.OutfitParts.ToArray<Renderer>();
        _skinParts = figure.SkinParts.ToArray<Renderer>();
        _busts = figure.BustParts.Select(r => r.Transform).ToArray();
        _bustScales = _busts.Select(t => t.LocalScale).ToArray();
        _skin = skin;
        _appliedOutfit = _outfitParts.Length > 0 ? _outfitParts[0].SharedMaterial : null;
        SharedMaterial = _appliedOutfit;
        ShowParts(Enabled && GameObject.ActiveInHierarchy);
    }

    /// <inheritdoc />
    protected override void Awake() => ShowParts(Enabled);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        ShowParts(true);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        ShowParts(false);
    }

    /// <inheritdoc />
    protected override void PrepareForDraw()
    {
        var outfit = SharedMaterial;
        if (outfit is not null && !ReferenceEquals(outfit, _appliedOutfit))
        {
            _appliedOutfit = outfit;
            for (var i = 0; i < _outfitParts.Length; i++) _outfitParts[i].SharedMaterial = outfit;
        }

        if (_skin is not { IsDestroyed: false } skin) return;
        var tone = (int)skin.GetSkinColor;
        if (tone != _appliedSkin && skin.CharacterData?.Skins is { } tones && tone >= 0 && tone < tones.Length && tones[tone] is { } material)
        {
            _appliedSkin = tone;
            for (var i = 0; i < _skinParts.Length; i++) _skinParts[i].SharedMaterial = material;
        }

        var chest = skin.Boobs is { IsDestroyed: false } boobs ? boobs.VisualSize : 0f;
        if (chest == _appliedChest) return;
        _appliedChest = chest;
        var k = 1f + ChestGrowth * Math.Clamp(chest / Boobs.MaxSize, 0f, 1.5f);
        for (var i = 0; i < _busts.Length; i++) _busts[i].LocalScale = _bustScales[i] * k;
    }

    private void ShowParts(bool shown)
    {
        for (var i = 0; i < _parts.Length; i++)
        {
            if (_parts[i] is { IsDestroyed: false } part) part.Enabled = shown;
        }
    }
}
