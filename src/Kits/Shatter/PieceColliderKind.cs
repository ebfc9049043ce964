namespace Rollerline.Kits.Shatter;

/// <summary>The collider a broken piece gets.</summary>
public enum PieceColliderKind
{
    /// <summary>The piece's own convex shape: pieces pile up as they look.</summary>
    Convex,

    /// <summary>The piece's bounding box: cheaper, rougher.</summary>
    Box,
}
