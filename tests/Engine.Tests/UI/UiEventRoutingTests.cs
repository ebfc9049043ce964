/*
 * Checks which UI object gets a pointer event and in what order, from hit testing through bubbling
 * to clicks and drags. Tests build overlapping panels on a 1080 by 1920 canvas, attach recorders
 * that write "name.Event" into the fixture's shared journal, then feed taps or drags and compare
 * the whole journal. The front-most raycast target is hit first, and the event then climbs its
 * parents to the first object that handles it. A press and a drag can therefore belong to
 * different objects. Because the journal is ordered and complete, an extra event fails a test just
 * as a missing one does.
 */
using System.Numerics;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class UiEventRoutingTests : IDisposable
{
    private static readonly Vector2 Centre = new(540f, 960f);
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void TheFrontMostElementUnderThePointerTakesTheEvent()
    {
        var canvas = _ui.Canvas();
        var back = _ui.Box(canvas, "back", 0, 0, 1080, 1920);
        var front = _ui.Box(canvas, "front", 400, 800, 300, 300);
        // The child sits in the back box's subtree, so the later sibling "front" is ahead of both.
        var child = _ui.Box(back, "child", 100, 100, 200, 200); // a child of the back box, still behind "front"
        _ui.RecordClicks(back);
        _ui.RecordClicks(front);
        _ui.RecordClicks(child);

        _ui.Tap(new Vector2(500f, 900f)); // inside back and front: the later sibling is in front
        _ui.Tap(new Vector2(150f, 150f)); // inside back and its child: the child is in front of its parent
        _ui.Tap(new Vector2(1000f, 1800f)); // only the back

        // The child's events do not also reach the back box, since bubbling ends at the first
        // handler.
        Assert.Equal(["front.Down", "front.Up", "front.Click", "child.Down", "child.Up", "child.Click", "back.Down", "back.Up", "back.Click"], _ui.Journal);
    }

    [Fact]
    public void AHigherSortOrderCanvasIsInFrontWhateverTheCreationOrder()
    {
        var top = _ui.Canvas("top", sortOrder: 5);
        var bottom = _ui.Canvas("bottom", sortOrder: 0);
        _ui.RecordClicks(_ui.FullScreen(top, "topPanel"));
        _ui.RecordClicks(_ui.FullScreen(bottom, "bottomPanel"));

        _ui.Tap(Centre);
        // Now below the bottom canvas's 0, and the very next tap must follow the new order.
        top.SortOrder = -1;
        _ui.Tap(Centre);

        Assert.Equal(["topPanel.Down", "topPanel.Up", "topPanel.Click", "bottomPanel.Down", "bottomPanel.Up", "bottomPanel.Click"], _ui.Journal);
    }

    /// <summary>
    /// The flags go on the outer group; the inner group keeps its defaults, which let events in.
    /// The window takes the tap when both outer flags hold, or when the inner group ignores the
    /// outer one.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> GroupCases => new()
    {
        // case, interactable, blocks raycasts, ignore parent groups on the inner group, expected: the window takes the tap
        { "open window", true, true, false, true },
        { "not blocking", true, false, false, false },
        { "not interactable", false, true, false, false },
        { "hidden window", false, false, false, false },
        { "inner group ignores a closed outer one", false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void GroupsDecideWhetherAWindowTakesEventsOrLetsThemThrough(string name, bool interactable, bool blocks, bool ignoreParents, bool windowTakes)
    {
        var canvas = _ui.Canvas();
        var gamePanel = _ui.FullScreen(canvas, "game");
        var window = new GameObject("window", canvas.Transform);
        window.AddComponent<RectTransform>().Stretch();
        var group = window.AddComponent<UIGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        var inner = new GameObject("inner", window.Transform);
        inner.AddComponent<RectTransform>().Stretch();
        var innerGroup = inner.AddComponent<UIGroup>();
        innerGroup.IgnoreParentGroups = ignoreParents;
        // Covers 340 to 740 by 860 to 1060, so the tap at the centre meets the button before the
        // game panel behind it.
        var button = _ui.Box(inner.GetComponent<RectTransform>()!, "button", 340, 860, 400, 200);
        _ui.RecordClicks(gamePanel);
        _ui.RecordClicks(button);

        _ui.Tap(Centre);

        // Three entries mean one Down, Up and Click, so the tap went to one receiver and not to
        // both.
        Assert.True(_ui.Journal.Count == 3, name);
        Assert.Equal(windowTakes ? "button.Click" : "game.Click", _ui.Journal[2]);
    }

    [Fact]
    public void InactiveObjectsDisabledGraphicsAndNonTargetsGetNothing()
    {
        var canvas = _ui.Canvas();
        var panel = _ui.FullScreen(canvas, "panel");
        // These three are later siblings covering the whole panel, so each would take the tap if
        // it were not switched off in its own way below.
        var inactive = _ui.Box(canvas, "inactive", 0, 0, 1080, 1920);
        var disabled = _ui.Box(canvas, "disabled", 0, 0, 1080, 1920);
        var decoration = _ui.Box(canvas, "decoration", 0, 0, 1080, 1920);
        _ui.RecordClicks(panel);
        _ui.RecordClicks(inactive);
        _ui.RecordClicks(disabled);
        _ui.RecordClicks(decoration);
        inactive.GameObject.SetActive(false);
        disabled.Enabled = false;
        decoration.RaycastTarget = false;

        _ui.Tap(Centre);

        Assert.Equal(["panel.Down", "panel.Up", "panel.Click"], _ui.Journal);
    }

    [Fact]
    public void AnElementWithoutHandlersStillBlocksWhatIsBehindIt()
    {
        var canvas = _ui.Canvas();
        _ui.RecordClicks(_ui.FullScreen(canvas, "panel"));
        // It has no recorder, and the panel is its sibling rather than its parent, so a tap on it
        // bubbles past the panel and is lost.
        _ui.Box(canvas, "label", 400, 900, 280, 120);

        _ui.Tap(Centre);
        _ui.Tap(new Vector2(100f, 100f));

        Assert.Equal(["panel.Down", "panel.Up", "panel.Click"], _ui.Journal);
    }

    [Fact]
    public void EventsBubbleUpToTheFirstObjectThatHandlesThem()
    {
        var canvas = _ui.Canvas();
        var button = _ui.Box(canvas, "button", 340, 860, 400, 200);
        var icon = _ui.Box(button, "icon", 10, 10, 100, 100);
        _ui.RecordClicks(button);

        _ui.Tap(new Vector2(360f, 880f)); // on the icon

        Assert.Equal(["button.Down", "button.Up", "button.Click"], _ui.Journal);
        // HitTarget keeps the object actually under the pointer, even though its parent handled
        // the event.
        Assert.Equal(icon.GameObject, UiEventSystem.For(_ui.Runtime).EventData.HitTarget);
    }

    [Fact]
    public void DragEventsStayWithTheElementThatBeganTheDrag()
    {
        var canvas = _ui.Canvas();
        var left = _ui.Box(canvas, "left", 0, 0, 540, 1920);
        var right = _ui.Box(canvas, "right", 540, 0, 540, 1920);
        var leftRecorder = _ui.Record(left);
        _ui.Record(right);

        // Ends at x 800, over the right box, which still must not receive anything.
        _ui.Drag(new Vector2(400f, 960f), new Vector2(400f, 60f), steps: 4);

        Assert.Equal(["left.Down", "left.BeginDrag", "left.Drag", "left.Drag", "left.Drag", "left.Drag", "left.Up", "left.EndDrag"], _ui.Journal);
        // The deltas add up to the full movement, so the distance spent passing the drag threshold
        // is not lost.
        Assert.Equal(new Vector2(400f, 60f), leftRecorder.DragDeltas.Aggregate(Vector2.Zero, (a, b) => a + b));
    }

    [Fact]
    public void TheGameInputPanelGetsTheScriptedDragsInReferencePixels()
    {
        var canvas = _ui.Canvas();
        var panel = _ui.Record(_ui.FullScreen(canvas, "input"));
        _ui.Pointer.Source = new ScriptedInputPlayer([new ScriptedInputEvent(0.5f, ScriptedInputKind.Drag, Centre, new Vector2(-37.5f, 120.25f), 0.3f, 1)]);

        _ui.Runtime.RunSeconds(1f);

        Assert.Equal("input.Down", _ui.Journal[0]);
        Assert.Equal("input.BeginDrag", _ui.Journal[1]);
        // The number of Drag events between depends on the frames run, so only the two ends of the
        // journal and the sum of the deltas are checked.
        Assert.Equal(["input.Up", "input.EndDrag"], _ui.Journal[^2..]);
        Assert.Equal(new Vector2(-37.5f, 120.25f), panel.DragDeltas.Aggregate(Vector2.Zero, (a, b) => a + b));
    }

    [Fact]
    public void AButtonClicksAfterASmallSlideButNotWhenReleasedElsewhere()
    {
        var canvas = _ui.Canvas();
        var button = _ui.Box(canvas, "button", 340, 860, 400, 200);
        _ui.RecordClicks(button);

        // Ends at x 430, still on the button, so it counts as a click.
        _ui.Drag(new Vector2(400f, 900f), new Vector2(30f, 0f)); // past the drag threshold, nothing handles drags
        // Ends at y 1300, above the button's top at 1060, so the button gets its Up but no Click.
        _ui.Drag(new Vector2(400f, 900f), new Vector2(0f, 400f)); // released off the button

        Assert.Equal(["button.Down", "button.Up", "button.Click", "button.Down", "button.Up"], _ui.Journal);
    }

    [Fact]
    public void DraggingAPanelBehindAButtonCancelsTheButtonsPress()
    {
        var canvas = _ui.Canvas();
        var scroll = _ui.Box(canvas, "scroll", 0, 0, 1080, 1920);
        var item = _ui.Box(scroll, "item", 340, 860, 400, 200);
        var scrollRecorder = _ui.Record(scroll);
        _ui.RecordClicks(item);

        _ui.Drag(new Vector2(400f, 900f), new Vector2(0f, 40f), steps: 2);

        // The press goes to the item and the drag to the scroll panel behind it. Once the drag
        // begins, the item gets its Up at once and no Click at release, although the pointer is
        // still over it. The panel gets no Down or Up because it never held the press.
        Assert.Equal(["item.Down", "scroll.BeginDrag", "item.Up", "scroll.Drag", "scroll.Drag", "scroll.EndDrag"], _ui.Journal);
        Assert.Equal(2, scrollRecorder.DragDeltas.Count);
    }

    [Fact]
    public void AHandlerDeactivatedDuringADragGetsNoMoreEvents()
    {
        var canvas = _ui.Canvas();
        var panel = _ui.FullScreen(canvas, "input");
        _ui.Record(panel);

        _ui.Pointer.FeedReference(Centre, true, Vector2.Zero);
        _ui.Pointer.FeedReference(Centre + new Vector2(0f, 20f), true, new Vector2(0f, 20f));
        // The pointer is still down and the drag is running, so the frames after this would
        // otherwise bring Drag, Up and EndDrag.
        panel.GameObject.SetActive(false);
        _ui.Pointer.FeedReference(Centre + new Vector2(0f, 40f), true, new Vector2(0f, 20f));
        _ui.Pointer.FeedReference(Centre + new Vector2(0f, 40f), false, Vector2.Zero);

        Assert.Equal(["input.Down", "input.BeginDrag", "input.Drag"], _ui.Journal);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillRun()
    {
        // With rethrowing off, the exception is counted instead of ending the test.
        _ui.Runtime.RethrowCallbackExceptions = false;
        var canvas = _ui.Canvas();
        var panel = _ui.FullScreen(canvas, "panel");
        var failing = _ui.RecordClicks(panel, "failing");
        failing.OnDown = () => throw new InvalidOperationException("boom");
        _ui.RecordClicks(panel, "second");

        _ui.Tap(Centre);

        // Both recorders sit on one object and run in the order they were added; the failing one
        // also keeps getting later events.
        Assert.Equal(["failing.Down", "second.Down", "failing.Up", "second.Up", "failing.Click", "second.Click"], _ui.Journal);
        Assert.Equal(1, _ui.Runtime.UnhandledExceptionCount);
    }

    [Fact]
    public void EventDataDescribesThePress()
    {
        var canvas = _ui.Canvas();
        var panel = _ui.FullScreen(canvas, "input");
        var seen = new List<(Vector2 Press, bool Dragging, GameObject? Target)>();
        panel.GameObject.AddComponent(new DragProbe(seen));

        _ui.Drag(new Vector2(100f, 200f), new Vector2(0f, 90f), steps: 3);

        Assert.All(seen, s => Assert.Equal(new Vector2(100f, 200f), s.Press));
        Assert.All(seen, s => Assert.True(s.Dragging));
        Assert.All(seen, s => Assert.Equal(panel.GameObject, s.Target));
        // Assert.All passes on an empty list, so this count is what proves the checks above saw
        // the three drag steps.
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// Copies the event's values into the test's list while the drag is running, so the asserts see
    /// them as they were then and not as they are after the release.
    /// </summary>
    private sealed class DragProbe(List<(Vector2, bool, GameObject?)> seen) : Behaviour, IPointerDownHandler, IDragHandler
    {
        /// <summary>
        /// Empty, but having it makes the panel a handler of the press, which PointerPressTarget
        /// then reports.
        /// </summary>
        public void OnPointerDown(PointerEventData eventData) { }

        public void OnDrag(PointerEventData eventData) => seen.Add((eventData.PressPosition, eventData.Dragging, eventData.PointerPressTarget));
    }
}
