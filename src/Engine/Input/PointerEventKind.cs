namespace Rollerline.Engine.Input;

/// <summary>What happened to the pointer (the mouse or the first finger).</summary>
public enum PointerEventKind
{
    /// <summary>The pointer went down.</summary>
    Down,

    /// <summary>The pointer went up.</summary>
    Up,

    /// <summary>The pointer moved past the drag threshold while down.</summary>
    BeginDrag,

    /// <summary>The pointer moved while dragging; the delta is the movement since the previous event.</summary>
    Drag,

    /// <summary>The pointer went up after dragging (follows <see cref="Up"/>).</summary>
    EndDrag,

    /// <summary>The pointer went up without dragging (follows <see cref="Up"/>).</summary>
    Click,
}
