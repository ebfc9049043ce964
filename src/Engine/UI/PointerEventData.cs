using System.Numerics;

namespace Rollerline.Engine.UI;

/// <summary>The pointer's state as seen by a UI event handler, in reference pixels (+y up).</summary>
/// <remarks>One instance per event system is reused for every event; copy the values a handler keeps.</remarks>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this press (drag events); zero otherwise.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>True while the press is a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The object that received the press (the first one up from the pressed element that handles it), or null.</summary>
    public GameObject? PointerPressTarget { get; internal set; }

    /// <summary>The object that receives the drag events of this press, or null.</summary>
    public GameObject? PointerDragTarget { get; internal set; }

    /// <summary>The front-most element under the pointer for this event, or null.</summary>
    public GameObject? HitTarget { get; internal set; }

    /// <summary>The front-most element under the pointer when it went down, or null.</summary>
    public GameObject? PressHitTarget { get; internal set; }
}
