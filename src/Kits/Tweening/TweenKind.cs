namespace Rollerline.Kits.Tweening;

/// <summary>What a tween moves.</summary>
internal enum TweenKind
{
    GroupAlpha,
    GraphicAlpha,
    Scale,
    PunchScale,
    Value,
}
