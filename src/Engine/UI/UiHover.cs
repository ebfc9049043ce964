using Rollerline.Engine.Input;

namespace Rollerline.Engine.UI;

/// <summary>The element under a hovering pointer, found once a frame for every widget that asks.</summary>
/// <remarks>A pointer without a source (scripted or fed by tests) hovers nowhere until it is pressed.</remarks>
internal sealed class UiHover
{
    private readonly EngineRuntime _runtime;
    private int _frame = -1;
    private GameObject? _target;

    private UiHover(EngineRuntime runtime) => _runtime = runtime;

    public static UiHover For(EngineRuntime runtime) => runtime.GetService(static r => new UiHover(r));

    /// <summary>The front-most element under the pointer this frame, or null.</summary>
    public GameObject? Target
    {
        get
        {
            var frame = _runtime.Clock.FrameCount;
            if (frame == _frame) return _target;
            _frame = frame;
            var pointer = PointerInput.For(_runtime);
            _target = pointer.Source is null && !pointer.IsDown ? null : UiEventSystem.For(_runtime).Raycast(pointer.Position);
            return _target;
        }
    }

    /// <summary>True when the pointer is over the object or one of its children.</summary>
    public bool IsOver(GameObject gameObject)
    {
        for (var t = Target?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, gameObject)) return true;
        }

        return false;
    }
}
