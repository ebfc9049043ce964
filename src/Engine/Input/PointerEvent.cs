using System.Numerics;

namespace Rollerline.Engine.Input;

/// <summary>One pointer event in reference pixels (the reference layout, bottom-left origin, +y up).</summary>
/// <param name="Kind">What happened.</param>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="Delta">Movement since the previous event of this press (zero for down, up and click).</param>
/// <param name="PressPosition">Where the pointer went down.</param>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, Vector2 Delta, Vector2 PressPosition);
