/*
 * Checks how the animator mixes poses across layers, masks, cross-fades and blend trees, and how
 * it advances clip time. The constructor builds a figure in an empty scene with its Animator
 * disabled, so time moves only by the seconds a test passes to Update. Tests build a controller,
 * assign it, set parameters or triggers, update, and read the bones' roll angles back. The clips
 * mostly hold fixed angles, which makes an expected value the blend weight times the difference
 * between two poses.
 */
using Rollerline.Engine.Animation;

namespace Rollerline.Engine.Tests.Animation;

/// <summary>
/// xUnit creates a new instance for each test case, so the runtime, figure and animator are not
/// shared between cases, and Dispose ends the runtime after each.
/// </summary>
public sealed class AnimatorBlendTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1) { RethrowCallbackExceptions = true };
    private readonly GameObject _figure;
    private readonly Animator _animator;

    public AnimatorBlendTests()
    {
        // The scene has to be there before the figure's objects are created in it.
        _rt.SceneManager.CreateEmptyScene();
        _rt.Log.StartCapture();
        _figure = Figure.Build();
        _animator = _figure.AddComponent<Animator>();
        _animator.Enabled = false; // stepped by hand for exact times
    }

    public void Dispose() => _rt.Dispose();

    private float Roll(string bone) => Figure.Roll(_figure, bone);

    /// <summary>
    /// Makes a looping one-second clip that ignores its time and sets the same roll on the given
    /// bones, so a reading depends on weights alone. Bones not listed are left untouched.
    /// </summary>
    private static AnimationClip Pose(string name, params (int Bone, float Degrees)[] rolls) =>
        new(name, 1f, true, (pose, _) =>
        {
            foreach (var (bone, degrees) in rolls) pose.SetRotationOffset(bone, 0, 0, degrees);
        });

    /// <summary>
    /// The lean clip turns the chest 40 degrees over a base that leaves it at 0, so a weight of 0.5
    /// gives 20. Weights outside 0 to 1 give the same result as the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 20f)]
    [InlineData(1f, 40f)]
    [InlineData(7f, 40f)] // clamped to 1
    [InlineData(-1f, 0f)] // clamped to 0
    public void AnUpperLayerBlendsOverTheBaseByItsWeight(float weight, float expectedChest)
    {
        var c = new AnimatorController("layers");
        c.BaseLayer.AddState("Base", Pose("base", (HumanoidBones.Head, 10)));
        var acceleration = c.AddLayer("Acceleration");
        acceleration.AddState("Lean", Pose("lean", (HumanoidBones.Chest, 40)));
        _animator.Controller = c;

        var index = _animator.GetLayerIndex("Acceleration");
        // The base layer is index 0, so the first added layer is 1.
        Assert.Equal(1, index);
        Assert.Equal(0f, _animator.GetLayerWeight(index)); // added layers start at their default weight, 0 here
        _animator.SetLayerWeight(index, weight);
        _animator.Update(0.1f);

        Assert.Equal(expectedChest, Roll("Chest"), 3);
        Assert.Equal(10f, Roll("Head"), 3); // a bone the layer's clip leaves alone keeps the base pose
    }

    [Fact]
    public void AMaskedLayerOnlyTouchesItsBones()
    {
        var c = new AnimatorController("mask");
        c.BaseLayer.AddState("Base", Pose("base", (HumanoidBones.Chest, 5)));
        // This layer has full weight from the start, so the mask alone decides what shows.
        var arms = c.AddLayer("Arms", 1f, HumanoidBones.Arms);
        arms.AddState("Wave", Pose("wave", (HumanoidBones.Chest, 50), (HumanoidBones.UpperArmL, 70)));
        _animator.Controller = c;
        _animator.Update(0.1f);

        Assert.Equal(70f, Roll("UpperArm.L"), 3);
        // The wave clip also sets the chest to 50, but the chest is outside the arms mask, so the
        // base layer's 5 remains.
        Assert.Equal(5f, Roll("Chest"), 3);
        Assert.Equal(0f, Roll("Head"), 3);
    }

    [Fact]
    public void ACrossFadeBlendsOverItsDurationAndThenEnds()
    {
        var c = new AnimatorController("fade").AddTrigger("Go");
        var a = c.BaseLayer.AddState("A", Pose("a", (HumanoidBones.Chest, 0)));
        var b = c.BaseLayer.AddState("B", Pose("b", (HumanoidBones.Chest, 60)));
        a.AddTransition(b).When("Go").WithDuration(0.5f);
        _animator.Controller = c;
        _animator.SetTrigger("Go");

        // A zero-length update takes the trigger and starts the fade without moving it on, so the
        // pose is still that of A.
        _animator.Update(0f);
        Assert.True(_animator.IsInTransition(0));
        Assert.Equal("A", _animator.GetCurrentStateInfo(0).Name);
        Assert.Equal("B", _animator.GetNextStateInfo(0).Name);
        Assert.Equal(0f, Roll("Chest"), 3);

        _animator.Update(0.25f);
        // 0.25 s of a 0.5 s fade is half way: half of 60 is 30.
        Assert.Equal(30f, Roll("Chest"), 3);

        _animator.Update(0.25f);
        // The second quarter second reaches the full duration, at which point B becomes the
        // current state and there is no next one.
        Assert.False(_animator.IsInTransition(0));
        Assert.Equal("B", _animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(0.5f, _animator.GetCurrentStateInfo(0).NormalizedTime, 4); // B played during the fade
        Assert.Equal(60f, Roll("Chest"), 3);
    }

    [Fact]
    public void AnInterruptingFadeStartsFromThePoseShownLast()
    {
        var c = new AnimatorController("interrupt").AddTrigger("Go").AddTrigger("Fall");
        var a = c.BaseLayer.AddState("A", Pose("a", (HumanoidBones.Chest, 0)));
        var b = c.BaseLayer.AddState("B", Pose("b", (HumanoidBones.Chest, 60)));
        var fall = c.BaseLayer.AddState("Fall", Pose("fall", (HumanoidBones.Chest, -60)));
        a.AddTransition(b).When("Go").WithDuration(0.5f);
        // An any-state transition can fire while the fade from A to B is still under way, which is
        // what this test needs.
        c.BaseLayer.AddAnyStateTransition(fall).When("Fall").WithDuration(0.5f);
        _animator.Controller = c;
        _animator.SetTrigger("Go");
        _animator.Update(0f);
        _animator.Update(0.25f);
        Assert.Equal(30f, Roll("Chest"), 3);

        _animator.SetTrigger("Fall");
        _animator.Update(0f);
        Assert.Equal(30f, Roll("Chest"), 3); // no jump
        Assert.Equal("Fall", _animator.GetNextStateInfo(0).Name);
        _animator.Update(0.25f);
        // Half way from the held 30 to -60 is 30 - 45 = -15. Starting from A's pose would give -30
        // and from B's 0, so this value shows that the fade began at the blended pose.
        Assert.Equal(-15f, Roll("Chest"), 3);
        // 0.25 + 0.3 s is past the 0.5 s duration, so the fade has ended and Fall plays alone.
        _animator.Update(0.3f);
        Assert.Equal(-60f, Roll("Chest"), 3);
        Assert.Equal("Fall", _animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void CrossFadeFromCodeBlendsLikeATransition()
    {
        var c = new AnimatorController("code");
        c.BaseLayer.AddState("A", Pose("a", (HumanoidBones.Chest, 0)));
        c.BaseLayer.AddState("B", Pose("b", (HumanoidBones.Chest, 40)));
        _animator.Controller = c;
        // Gets A playing first, so that there is a current state to fade from.
        _animator.Update(0.1f);
        _animator.CrossFade("B", 0.2f);
        // The fade starts with the call, so this whole step counts: 0.1 of 0.2 s is half, giving
        // 20 of 40 degrees.
        _animator.Update(0.1f);
        Assert.Equal(20f, Roll("Chest"), 3);
    }

    /// <summary>
    /// The thresholds 0, 1 and 2 hold 0, 40 and 80 degrees. A value of 0.25 lies a quarter of the
    /// way from 0 to 40, giving 10, and 1.5 lies midway between 40 and 80, giving 60. Beyond the
    /// outer thresholds the end clip plays alone, so 3 gives 80.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 10f)]
    [InlineData(0.75f, 30f)]
    [InlineData(1f, 40f)]
    [InlineData(1.5f, 60f)]
    [InlineData(3f, 80f)]
    public void ABlendTreeMixesItsNeighbouringClipsByAFloat(float armsPos, float expected)
    {
        // The children are added out of order on purpose for the check: the tree has to find
        // neighbours by threshold, not by the order of adding.
        var tree = new BlendTree1D("arms", "armsPos")
            .AddChild(Pose("up", (HumanoidBones.UpperArmR, 80)), 2f)
            .AddChild(Pose("down", (HumanoidBones.UpperArmR, 0)), 0f)
            .AddChild(Pose("side", (HumanoidBones.UpperArmR, 40)), 1f);
        var c = new AnimatorController("tree").AddFloat("armsPos");
        c.BaseLayer.AddState("Arms", tree);
        _animator.Controller = c;
        _animator.SetFloat("armsPos", armsPos);
        _animator.Update(0.1f);
        Assert.Equal(expected, Roll("UpperArm.R"), 3);
    }

    [Fact]
    public void ABlendTreeStateLastsTheBlendOfItsClipsLengths()
    {
        var tree = new BlendTree1D("walk", "speed")
            .AddChild(new AnimationClip("slow", 1f, true), 0f)
            .AddChild(new AnimationClip("fast", 3f, true), 1f);
        var c = new AnimatorController("tree").AddFloat("speed", 0.5f);
        c.BaseLayer.AddState("Walk", tree);
        _animator.Controller = c;
        _animator.Update(1f);
        // A speed of 0.5 weighs the 1 s and 3 s clips equally, so the state lasts 2 s and one
        // second of play is half of it.
        Assert.Equal(2f, _animator.GetCurrentStateInfo(0).Length, 4);
        Assert.Equal(0.5f, _animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void PoseFunctionsReadParametersAndBoneCurvesFollowTheClipTime()
    {
        // The pose function reads the parameter when the pose is evaluated: 0.5 * 90 gives 45
        // degrees for the chest. The curves follow clip time instead, and at 1 s of 2 s they are
        // half way: 45 degrees for the head and 0.75 for the pelvis height.
        var clip = new AnimationClip("lean", 2f, false, (pose, _) =>
                pose.SetRotationOffset(HumanoidBones.Chest, 0, 0, pose.Animator!.GetFloat("lean") * 90f))
            .SetCurve("Head", TransformProperty.LocalEulerZ, AnimationCurve.Linear(0, 0, 2, 90))
            .SetCurve("Pelvis", TransformProperty.LocalPositionY, AnimationCurve.Linear(0, 1, 2, 0.5f));
        var c = new AnimatorController("lean").AddFloat("lean");
        var s = c.BaseLayer.AddState("Lean", clip);
        s.SpeedParameter = "rate"; // not a parameter: warned and ignored
        _animator.Controller = c;
        _animator.SetFloat("lean", 0.5f);
        _animator.Update(1f);

        Assert.Equal(45f, Roll("Chest"), 3);
        Assert.Equal(45f, Roll("Head"), 3);
        Assert.Equal(0.75f, Figure.Find(_figure, "Pelvis").LocalPosition.Y, 4);
        Assert.Equal(0f, Figure.Find(_figure, "Pelvis").LocalPosition.X, 4); // axes without a curve keep the rest pose
        // The unknown parameter leaves the speed at 1, as the half-way readings after one second
        // show, and the warning names it.
        Assert.True(_rt.Log.Contains("speed parameter 'rate'"));

        _animator.Update(5f); // a clip that does not loop holds its end
        Assert.Equal(90f, Roll("Head"), 3);
    }

    [Fact]
    public void StateSpeedAndAnimatorSpeedMultiply()
    {
        // The parameter's default of 2 is used as it stands; the test does not set it.
        var c = new AnimatorController("speed").AddFloat("rate", 2f);
        var s = c.BaseLayer.AddState("S", new AnimationClip("s", 4f, true), speed: 1.5f);
        s.SpeedParameter = "rate";
        _animator.Controller = c;
        _animator.Speed = 0.5f;
        _animator.Update(1f); // 1 s × 0.5 × 1.5 × 2 = 1.5 s of a 4 s clip

        Assert.Equal(1.5f / 4f, _animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }
}
