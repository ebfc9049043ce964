/*
 * Pins down when and in what order the engine calls behaviours, and how transforms follow their
 * parents. Recorders attached with Add write their calls to one shared journal; a test builds
 * objects directly or through a Template, runs frames and compares the journal, often clearing it
 * first so that only the step under test is left. Objects join the empty scene opened in the
 * constructor, and callback exceptions are rethrown except in the test that checks their logging.
 */
namespace Rollerline.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1) { RethrowCallbackExceptions = true };
    private readonly List<string> _journal = new();

    public LifecycleTests() => _rt.SceneManager.CreateEmptyScene();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Journal and label are set before the component is attached, so a call made during attachment
    /// is recorded too.
    /// </summary>
    private CallRecorder Add(GameObject go, string label) => go.AddComponent(new CallRecorder { Journal = _journal, Label = label });

    /// <summary>
    /// Root holds a and b, and a holds a1. The extra level makes depth-first order (root, a, a1, b)
    /// differ from level by level (root, a, b, a1).
    /// </summary>
    private Template Tree() => new("tree", () =>
    {
        var root = new GameObject("root");
        Add(root, "root");
        var a = new GameObject("a", root.Transform);
        Add(a, "a");
        var a1 = new GameObject("a1", a.Transform);
        Add(a1, "a1");
        var b = new GameObject("b", root.Transform);
        Add(b, "b");
        return root;
    });

    [Fact]
    public void InstantiateRunsCreationStepsInsideTheCallInHierarchyOrderAfterTheTreeExists()
    {
        // Starts at -1 so that an Awake that did not run cannot be mistaken for one that saw no
        // children.
        var seenChildren = -1;
        var t = new Template("t", () =>
        {
            var root = new GameObject("root");
            // The hook is set after the component is attached and still catches Awake, because
            // calls inside a template wait until the builder has returned. For the same reason the
            // root already sees a child that is created later.
            Add(root, "root").OnAwake = r => seenChildren = r.Transform.ChildCount;
            var child = new GameObject("child", root.Transform);
            Add(child, "child");
            return root;
        });

        EngineObject.Instantiate(t);

        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, _journal);
        Assert.Equal(1, seenChildren);
    }

    [Fact]
    public void DepthFirstOrderAcrossNestedChildren()
    {
        EngineObject.Instantiate(Tree());
        Assert.Equal(new[] { "root", "a", "a1", "b" }, _journal.Where(j => j.EndsWith(".Awake")).Select(j => j[..j.IndexOf('.')]));
    }

    [Fact]
    public void FirstFrameRunsBeforeFirstUpdateAndOnlyOnce()
    {
        var go = new GameObject("x");
        Add(go, "x");
        _rt.RunFrames(2);

        // && binds tighter than ||, so this keeps Start and plain Update. FixedUpdate and
        // LateUpdate must be excluded by name because they also end in "Update".
        var calls = _journal.Where(j => j.EndsWith("Start") || j.EndsWith("Update") && !j.EndsWith("FixedUpdate") && !j.EndsWith("LateUpdate")).ToList();
        Assert.Equal(new[] { "x.Start", "x.Update", "x.Update" }, calls);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsAndUpdatesFromTheNextFrame()
    {
        var host = new GameObject("host");
        CallRecorder? added = null;
        Add(host, "host").OnUpdate = _ =>
        {
            // The host updates every frame; the null check keeps it from adding another recorder
            // each time.
            if (added is null) added = Add(host, "late");
        };

        _rt.RunFrame(1 / 60f);
        // Awake and OnEnable come in the frame of the adding, but Start and Update do not.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, _journal.Where(j => j.StartsWith("late.")));

        _journal.Clear();
        _rt.RunFrame(1 / 60f);
        var late = _journal.Where(j => j.StartsWith("late.")).ToList();
        // Start has to come ahead of any other call in the frame, fixed steps included.
        Assert.Equal("late.Start", late[0]);
        Assert.Contains("late.Update", late);
    }

    [Fact]
    public void DestructionIsDeferredToTheEndOfTheFrameAndRunsChildrenFirst()
    {
        var root = EngineObject.Instantiate(Tree());
        _rt.RunFrame(1 / 60f);
        _journal.Clear();

        var destroyer = new GameObject("destroyer");
        Add(destroyer, "d").OnUpdate = _ => EngineObject.Destroy(root);
        _rt.RunFrame(1 / 60f);

        // Updates of the doomed tree still ran in the frame of the request; then disable, then destroy children first.
        Assert.Contains("root.Update", _journal);
        var destroys = _journal.Where(j => j.EndsWith("OnDestroy")).Select(j => j[..j.IndexOf('.')]).ToList();
        Assert.Equal(4, destroys.Count);
        // Only child before parent is required; the order of the siblings a and b is left open.
        Assert.True(destroys.IndexOf("a1") < destroys.IndexOf("a"));
        Assert.Equal("root", destroys[^1]);
        Assert.True(_journal.IndexOf("root.OnDisable") < _journal.IndexOf("root.OnDestroy"));
        Assert.True(root.IsDestroyed);
        Assert.True(root.Transform.GetComponent<Transform>() is null || root.Transform.IsDestroyed);

        _journal.Clear();
        // The destroyer is still alive and asks for the same root again, so this frame also shows
        // that a repeated request does not throw.
        _rt.RunFrame(1 / 60f);
        Assert.DoesNotContain(_journal, j => j.StartsWith("root.") || j.StartsWith("a"));
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.5f);
        // 0.4 s is short of the 0.5 s delay; the next 0.2 s brings the total to 0.6 s and passes
        // it.
        _rt.RunSeconds(0.4f);
        Assert.False(go.IsDestroyed);
        _rt.RunSeconds(0.2f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void InactiveObjectsGetNoCallsUntilActivated()
    {
        var t = new Template("t", () =>
        {
            var root = new GameObject("root");
            var child = new GameObject("child", root.Transform);
            Add(child, "child");
            // Switched off while the template is still building, before any call is due, so not
            // even Awake runs.
            child.SetActive(false);
            return root;
        });

        var root = EngineObject.Instantiate(t);
        _rt.RunFrames(3);
        Assert.Empty(_journal);

        root.Transform.GetChild(0).GameObject.SetActive(true);
        // Awake and OnEnable happen inside SetActive, with no frame in between; Start waits for
        // the next frame.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, _journal);
        _rt.RunFrame(1 / 60f);
        Assert.Contains("child.Start", _journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheSubtreeAndStopsUpdates()
    {
        var root = EngineObject.Instantiate(Tree());
        _rt.RunFrame(1 / 60f);
        _journal.Clear();

        root.SetActive(false);
        // Disabling runs from parent to child, the reverse of destruction, and is complete when
        // SetActive returns.
        Assert.Equal(new[] { "root.OnDisable", "a.OnDisable", "a1.OnDisable", "b.OnDisable" }, _journal);
        Assert.False(root.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        // The child's own flag is untouched, which is why switching the root back on revives the
        // whole subtree.
        Assert.True(root.Transform.GetChild(0).GameObject.ActiveSelf);

        _journal.Clear();
        _rt.RunFrame(1 / 60f);
        Assert.Empty(_journal);

        root.SetActive(true);
        Assert.Equal(4, _journal.Count(j => j.EndsWith("OnEnable")));
        // Awake runs once in an object's life, so switching it on again repeats only OnEnable.
        Assert.DoesNotContain(_journal, j => j.EndsWith("Awake"));
    }

    [Fact]
    public void DisabledBehaviourIsAwokenButNotStartedOrUpdated()
    {
        var t = new Template("t", () =>
        {
            var root = new GameObject("root");
            Add(root, "r").Enabled = false;
            return root;
        });

        var root = EngineObject.Instantiate(t);
        _rt.RunFrames(2);
        // Awake depends on the object being active, while OnEnable and Start also need the
        // behaviour to be enabled.
        Assert.Equal(new[] { "r.Awake" }, _journal);

        root.GetComponent<CallRecorder>()!.Enabled = true;
        _rt.RunFrame(1 / 60f);
        // Take(3) leaves out the update calls that follow Start in the same frame.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start" }, _journal.Take(3));
    }

    [Fact]
    public void ReparentingKeepsOrResetsTheWorldPose()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.Rotate(System.Numerics.Vector3.UnitY, 90f);
        var child = new GameObject("c");
        child.Transform.Position = new(1, 2, 3);

        // The parent is moved and turned, so keeping the world position means the local one has to
        // be worked out anew.
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new(1, 2, 3), child.Transform.Position);

        var other = new GameObject("o");
        other.Transform.LocalPosition = new(1, 0, 0);
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Here the local position is what stays, and the world position follows from the parent.
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), other.Transform.LocalPosition);
        // +90° about Y maps local +X to world -Z.
        AssertNear(new(10, 0, -1), other.Transform.Position);
    }

    [Fact]
    public void AxesFollowRotationsAboutLocalAndWorldAxes()
    {
        var go = new GameObject("x");
        // An unrotated object faces +Z with its right along +X; the quarter turn about Y takes
        // these to +X and -Z.
        go.Transform.Rotate(System.Numerics.Vector3.UnitY, 90f, Space.World);
        AssertNear(new(1, 0, 0), go.Transform.Forward);
        AssertNear(new(0, 0, -1), go.Transform.Right);

        // Pitch about the object's own right axis: forward tips down towards -Y.
        go.Transform.Rotate(System.Numerics.Vector3.UnitX, 90f, Space.Self);
        // The object's own X axis now points along world -Z. A quarter turn about it takes forward
        // from +X to -Y and up from +Y to +X; a turn about world X would have left forward at +X.
        AssertNear(new(0, -1, 0), go.Transform.Forward);
        AssertNear(new(1, 0, 0), go.Transform.Up);
    }

    [Fact]
    public void ChildWorldPoseFollowsParentChanges()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new(0, 0, 2);
        _ = child.Transform.Position; // cache it
        // The pose was read just before, so a stored copy that is not renewed when the parent
        // moves would show up here.
        parent.Transform.Position = new(5, 0, 0);
        AssertNear(new(5, 0, 2), child.Transform.Position);
        parent.Transform.LocalScale = new(2, 2, 2);
        // The parent's scale stretches the local offset, 2 * 2 = 4, but not the parent's own
        // position.
        AssertNear(new(5, 0, 4), child.Transform.Position);
    }

    [Fact]
    public void TagsAndLayersAreKeptAndCompared()
    {
        var go = new GameObject("x") { Tag = "Coin/Simple", Layer = 10 };
        Assert.True(go.CompareTag("Coin/Simple"));
        // Tags are compared with regard to case.
        Assert.False(go.CompareTag("coin/simple"));
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedAndTheFrameGoesOn()
    {
        // Must be off here, since the field above turns it on and the exception would then leave
        // RunFrame and end the test.
        _rt.RethrowCallbackExceptions = false;
        _rt.Log.WriteToConsole = false;
        _rt.Log.StartCapture();
        var go = new GameObject("x");
        Add(go, "bad").OnUpdate = _ => throw new InvalidOperationException("boom");
        // Attached to the same object after the failing one, to show that the throw does not cut
        // off the behaviours behind it.
        Add(go, "good");
        _rt.RunFrame(1 / 60f);
        Assert.Contains("good.Update", _journal);
        Assert.Equal(1, _rt.UnhandledExceptionCount);
        Assert.Contains(_rt.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    /// <summary>
    /// Rotations leave rounding errors that exact equality would reject. The tolerance limits the
    /// distance between the two points, not the error on each axis, and a distance equal to it
    /// fails.
    /// </summary>
    internal static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float tol = 1e-4f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
