/*
 * Checks how the chest component keeps a logical Size and eases the blend shape weight shown on
 * the body mesh towards it, and how it changes parent and physics state. xUnit creates a new
 * instance of the class per test, so the constructor gives each one a fresh world, bone, chest and
 * body. Resize changes the size, frames of fixed length advance the easing, and Shown reads what
 * the mesh displays. Boobs.Step is static and outlives a test, so a test that uses it sets it
 * first.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game.Tests.Character;

public sealed class BoobsTests : IDisposable
{
    /// <summary>
    /// In seconds. A pace of 80 a second is thus 0.8 per frame, and 40 a second is 0.4.
    /// </summary>
    private const float Frame = 0.01f;
    private readonly GameWorld _world = new();
    private readonly Transform _chestBone;
    private readonly Boobs _boobs;
    private readonly SkinnedMeshRenderer _body;

    public BoobsTests()
    {
        _chestBone = new GameObject("Chest").Transform;
        _chestBone.Position = new Vector3(0, 1.3f, 0);
        // Built switched off, as a template is, so the chest knows its body when it wakes.
        var chest = new GameObject("Boobs", _chestBone);
        chest.SetActive(false);
        chest.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
        var body = chest.AddComponent<Rigidbody>();
        body.UseGravity = false;
        _boobs = chest.AddComponent<Boobs>();
        _boobs.rigidbody = body;
        chest.SetActive(true);
        _body = BodyWithChestShape("Body");
        // No size is given, so the current one is added to itself: 0 + 0 leaves the chest at 0 for
        // the start of each test.
        _boobs.SetMesh(_body);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The mesh has a single blend shape, so its index is 0, the one Shown reads.
    /// </summary>
    private static SkinnedMeshRenderer BodyWithChestShape(string name)
    {
        var mesh = new SkinnedMesh(name);
        mesh.AddBlendShape("Chest");
        var renderer = new GameObject(name).AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        return renderer;
    }

    private float Shown => _body.GetBlendShapeWeight(0);

    // Runs frames until the shown size settles, recording it after every frame.
    private List<float> RunUntilSettled(Action<int>? everyFrame = null)
    {
        var trace = new List<float>();
        for (var frame = 0; frame < 300; frame++)
        {
            // Runs before the frame, so the trace entry with the same index already includes
            // whatever the callback did.
            everyFrame?.Invoke(frame);
            _world.Rt.RunFrame(Frame);
            trace.Add(Shown);
            // Two equal values alone could be a pause in the easing, so the value must also match
            // Size. The loop gives up after 300 frames, or 3 seconds, without failing; the
            // caller's assertions have to notice that.
            if (frame > 2 && trace[^1] == trace[^2] && trace[^1] == _boobs.Size) break;
        }

        return trace;
    }

    [Theory]
    [InlineData(20, 2f)]
    [InlineData(8, 5f)]
    [InlineData(3, 40f / 3f)]
    public void The_step_is_sized_so_that_every_coin_of_the_level_reaches_the_maximum(int coins, float step)
    {
        // The step is the maximum of 40 shared among the coins: 40 / 8 = 5. For 3 coins it is not
        // a whole number, hence the comparisons with a tolerance.
        Boobs.SetStep(coins);
        Assert.Equal(step, Boobs.Step, 5);

        for (var i = 0; i < coins; i++) _boobs.Resize(Boobs.Step, true, false);
        RunUntilSettled();

        Assert.Equal(Boobs.MaxSize, _boobs.Size, 4);
        Assert.Equal(Boobs.MaxSize, Shown, 4);
        Assert.Equal(Boobs.MaxSize, _boobs.MaxReachedSize, 4);
    }

    [Fact]
    public void Coins_in_quick_succession_move_one_easing_that_keeps_its_pace()
    {
        Boobs.SetStep(20);
        for (var i = 0; i < 20; i++)
        {
            // Each coin raises the size by 2 while a frame shows only 0.8 more, so the easing is
            // still under way whenever the next coin arrives.
            _boobs.Resize(Boobs.Step, true, false);
            _world.Rt.RunFrame(Frame);
        }

        // Twenty frames at 80 a second show 16, whatever the number of coins taken meanwhile.
        Assert.Equal(16f, Shown, 3);
    }

    [Fact]
    public void A_power_up_swells_past_the_new_size_at_40_a_second_then_settles_back_at_80()
    {
        // With false as second argument the size is shown at once, without easing. The third
        // argument asks for the overshoot and is true for power-ups.
        _boobs.Resize(10f, false, false);
        Boobs.Step = 2f;

        _boobs.Resize(Boobs.Step, true, true);
        var trace = RunUntilSettled();

        Assert.Equal(12f, _boobs.Size);
        var peak = trace.IndexOf(trace.Max());
        // The peak is the new size 12 plus 2.5. The climb of 4.5 takes 4.5 / 0.4 = 11.25 frames
        // and the return 2.5 / 0.8 = 3.125, which the ranges below allow for. The last climbing
        // frame stops at 14.5 and does not run past it.
        Assert.Equal(14.5f, trace[peak], 4);
        Assert.InRange(peak, 10, 12); // 4.5 at 40 a second: 0.1125 s
        Assert.InRange(trace.IndexOf(12f) - peak, 3, 4); // 2.5 at 80 a second: 0.03125 s
        Assert.Equal(12f, trace[^1]);
        Assert.Equal(12f, _boobs.MaxReachedSize); // the overshoot is only shown
    }

    [Fact]
    public void A_simple_coin_during_an_overshoot_raises_the_size_only_and_the_overshoot_is_still_shown_first()
    {
        _boobs.Resize(10f, false, false);
        Boobs.Step = 2f;
        _boobs.Resize(Boobs.Step, true, true);

        var trace = RunUntilSettled(frame =>
        {
            // About 11.2 is shown by now. The size goes from 12 to 14, but the peak stays at 14.5
            // instead of moving to 16.5.
            if (frame == 3) _boobs.Resize(Boobs.Step, true, false);
        });

        Assert.Equal(14f, _boobs.Size);
        Assert.Equal(14.5f, trace.Max(), 4);
        Assert.Equal(14f, trace[^1]);
    }

    [Fact]
    public void A_power_up_during_a_simple_coins_easing_moves_the_targets_but_does_not_overshoot()
    {
        _boobs.Resize(10f, false, false);
        Boobs.Step = 2f;
        _boobs.Resize(Boobs.Step, true, false);

        var trace = RunUntilSettled(frame =>
        {
            // The easing from 10 to 12 has run for one frame. Its target becomes 14, and a maximum
            // of 14 shows that the 2.5 on top is left out.
            if (frame == 1) _boobs.Resize(Boobs.Step, true, true);
        });

        Assert.Equal(14f, _boobs.Size);
        Assert.Equal(14f, trace.Max(), 4);
        Assert.Equal(14f, trace[^1]);
    }

    [Fact]
    public void The_size_never_goes_below_zero_and_the_largest_size_reached_is_kept()
    {
        _boobs.Resize(12f, false, false);

        _boobs.Resize(-100f, false, false);

        Assert.Equal(0f, _boobs.Size);
        Assert.Equal(0f, Shown);
        Assert.Equal(12f, _boobs.MaxReachedSize);

        // Shrinking with an overshoot while already at zero is the edge case: the size must stay 0
        // and no error may be logged.
        _boobs.Resize(-5f, true, true);
        RunUntilSettled();
        Assert.Equal(0f, _boobs.Size);
        Assert.True(_world.Rt.Log.Captured.All(e => e.Level != LogLevel.Error));
    }

    [Theory]
    [InlineData(4, 10f)]
    [InlineData(7, 40f / 7f)]
    public void Each_wall_of_the_flight_takes_an_equal_part_of_the_largest_size_and_the_last_brings_it_to_zero(int walls, float part)
    {
        _boobs.Resize(40f, false, false);
        var sizes = new List<float>();
        for (var i = 0; i < walls; i++)
        {
            // The part is taken from MaxReachedSize, which stays at 40 while the size falls. With
            // 4 walls that gives 30, 20, 10, 0; dividing the current size would give 30, 22.5 and
            // so on, never reaching zero.
            _boobs.Resize(-_boobs.MaxReachedSize / walls, true, false);
            sizes.Add(_boobs.Size);
        }

        RunUntilSettled();

        Assert.Equal(40f - part, sizes[0], 3);
        Assert.Equal(0f, sizes[^1], 3);
        Assert.Equal(0f, Shown, 3);
        Assert.Equal(40f, _boobs.MaxReachedSize);
    }

    [Theory]
    [InlineData(6f, 10.5f)]
    [InlineData(-1f, 9f)]
    [InlineData(float.NaN, 9f)]
    public void A_new_body_mesh_adds_the_size_handed_over_or_the_current_size_when_none_is_given(float size, float expected)
    {
        _boobs.Resize(4.5f, false, false);
        var other = BodyWithChestShape("Other");

        // A valid size is added to the current one: 4.5 + 6 = 10.5. A negative size or NaN counts
        // as not given, and the current size is added instead: 4.5 + 4.5 = 9. The new mesh shows
        // the result without a frame being run.
        _boobs.SetMesh(other, size);

        Assert.Equal(expected, _boobs.Size);
        Assert.Equal(expected, other.GetBlendShapeWeight(0));
        Assert.Same(other, _boobs.Mesh);
    }

    [Fact]
    public void A_fresh_chest_handed_a_mesh_and_a_size_ends_at_that_size_at_once()
    {
        var fresh = new GameObject("Fresh").AddComponent<Boobs>();
        var body = BodyWithChestShape("Fresh body");

        // The chest starts at 0, so adding 6 gives exactly the size handed over.
        fresh.SetMesh(body, 6f);

        Assert.Equal(6f, fresh.Size);
        Assert.Equal(6f, body.GetBlendShapeWeight(0));
    }

    [Fact]
    public void The_chest_starts_on_its_bone_kinematic_is_released_dynamic_and_flies_back_on_its_bone()
    {
        var level = new GameObject("Level").Transform;
        _world.Rt.RunFrame(Frame);
        Assert.True(_boobs.rigidbody!.IsKinematic);

        // Moving to the level must keep the world position: the bone at height 1.3 plus the local
        // offset of 0.1 along Z.
        _boobs.Init(level);
        Assert.Same(level, _boobs.Transform.Parent);
        Assert.False(_boobs.rigidbody.IsKinematic);
        Assert.Equal(new Vector3(0, 1.3f, 0.1f), _boobs.Transform.Position);

        // The call names no parent, so the chest has to remember the bone it started on.
        _boobs.ToFly(new Vector3(0, 0, 9f));
        Assert.Same(_chestBone, _boobs.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 9f), _boobs.rigidbody.Velocity);
    }
}
