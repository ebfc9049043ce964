/*
 * Checks that copies made from a template are independent, carry the values its factory set, and
 * land at the right place under a parent. All tests share one static template, whose factory makes
 * objects only when it is called, by which time the test's constructor has set up a runtime and a
 * scene.
 */
namespace Rollerline.Engine.Tests.Core;

public sealed class TemplateTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1) { RethrowCallbackExceptions = true };

    public TemplateTests() => _rt.SceneManager.CreateEmptyScene();

    public void Dispose() => _rt.Dispose();

    private sealed class Tuned : Behaviour
    {
        public float Speed = 7f;
        public List<int> Items = new();
        /// <summary>
        /// Tells when Awake ran: 0 means not yet, 7 before the factory set the speed, 12 after it.
        /// </summary>
        public float SpeedSeenInAwake;

        protected internal override void Awake() => SpeedSeenInAwake = Speed;
    }

    private static readonly Template Tuned12 = new("tuned", () =>
    {
        var root = new GameObject("tuned");
        var t = root.AddComponent<Tuned>();
        t.Speed = 12f;
        new GameObject("child", root.Transform).Transform.LocalPosition = new(0, 1, 0);
        return root;
    });

    [Fact]
    public void EachCopyIsFreshAndKeepsAuthoredValues()
    {
        var a = EngineObject.Instantiate<Tuned>(Tuned12);
        a.Speed = 99f;
        a.Items.Add(1);
        var b = EngineObject.Instantiate<Tuned>(Tuned12);

        Assert.NotSame(a, b);
        Assert.Equal(12f, b.Speed);
        // A list shared between copies would show the item added to the first one.
        Assert.Empty(b.Items);
        Assert.Equal(12f, b.SpeedSeenInAwake);
        Assert.Equal("tuned", b.Name);
    }

    [Fact]
    public void InstantiateUnderAParentAtAWorldPose()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new(0, 0, 10);
        var copy = EngineObject.Instantiate(Tuned12, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The pose is in world space, so the parent's offset of 10 along z is not added.
        LifecycleTests.AssertNear(new(1, 2, 3), copy.Transform.Position);

        var local = EngineObject.Instantiate(Tuned12, parent.Transform);
        // Without a pose the copy keeps its local placement: parent (0, 0, 10) plus child (0, 1,
        // 0) gives (0, 1, 10).
        LifecycleTests.AssertNear(new(0, 1, 10), local.Transform.GetChild(0).Position);
    }

    [Fact]
    public void BuildAloneLeavesTheCopyDormant()
    {
        var root = Tuned12.Build();
        Assert.False(root.IsLive);
        Assert.False(root.ActiveInHierarchy);
        Assert.Equal(0f, root.GetComponent<Tuned>()!.SpeedSeenInAwake);
    }
}
