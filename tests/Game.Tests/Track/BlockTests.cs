/*
 * Checks that a breakable block stands still until it is hit, then releases its joints and breaks
 * into pieces that fade and vanish. MakeBlock builds a wall with its details, each carrying a
 * MeshShatter tool, and the tests call Shatter on the block and inspect its pieces, renderers and
 * log lines. Tools fail here by having no mesh, which lets the tests compare total failure, full
 * success and one failing detail.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Shatter;
using static Rollerline.Game.Tests.TrackPieceWorld;

namespace Rollerline.Game.Tests;

/// <summary>Breakable blocks: standing still until hit, breaking into fading pieces, and the note on tools that fail.</summary>
public class BlockTests
{
    /// <summary>
    /// Without meshes every shatter tool on the block has nothing to break, which is how a test
    /// makes them all fail. Each name in detailNames adds a child object with its own tool.
    /// </summary>
    private static Block MakeBlock(string name, bool withMesh, params string[] detailNames)
    {
        var go = new GameObject(name) { Tag = Tags.Wall };
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 0.4f);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        if (withMesh) go.AddComponent<MeshRenderer>().Set(Mesh.Box(new Vector3(2f, 2f, 0.4f)), new Material(Color.Red));
        var wall = go.AddComponent<MeshShatter>();
        wall.PieceCount = 6;
        // A fixed seed and piece count keep the break repeatable, so tests can expect exact
        // numbers: 6 pieces from the wall and 4 from each detail.
        wall.Seed = 7;
        var block = go.AddComponent<Block>();
        block.Wall = wall;
        block.collider = box;
        block.details = detailNames.Select(n =>
        {
            var detail = new GameObject(n, go.Transform);
            if (withMesh) detail.AddComponent<MeshRenderer>().Set(Mesh.Box(0.5f), new Material(Color.Blue));
            var tool = detail.AddComponent<MeshShatter>();
            tool.PieceCount = 4;
            return (MeshShatter?)tool;
        }).ToArray();
        return block;
    }

    [Fact]
    public void A_block_whose_tools_all_fail_logs_one_note_of_three_lines()
    {
        using var world = new GameWorld();
        var block = MakeBlock("Gate Wall", withMesh: false, "Left Post", "Right Post");
        // One frame runs before the hit, so the components have started by the time Shatter is
        // called.
        world.Rt.RunFrame(Step);

        block.Shatter(Vector3.Zero);

        var notes = world.Lines(LogLevel.Info).Where(l => l.Contains(Block.NullNote, StringComparison.Ordinal)).ToList();
        // A single entry is expected: the wall comes first, the details follow in array order, and
        // line breaks join the three names.
        Assert.Equal(["Gate Wall - null\nLeft Post - null\nRight Post - null"], notes);
        // The collider is switched off even though nothing broke, so a failed block does not stay
        // in the way.
        Assert.False(block.collider!.Enabled);
        Assert.Empty(block.renderers);
    }

    [Fact]
    public void A_shattered_block_lets_its_joints_go_breaks_every_tool_and_its_pieces_fade_then_go()
    {
        using var world = new GameWorld();
        // The block is created through a template, so the joint and its connected body are looked
        // up on the instantiated copy rather than on the objects made in the factory.
        var template = new Template("Block", () =>
        {
            var b = MakeBlock("Wall", withMesh: true, "Sign");
            var top = new GameObject("Top");
            top.Transform.Position = new Vector3(0, 3, 0);
            var topBody = top.AddComponent<Rigidbody>();
            top.AddComponent<BoxCollider>();
            var joint = b.GameObject.AddComponent<FixedJoint>();
            joint.ConnectedBody = topBody;
            return b.GameObject;
        });
        var block = EngineObject.Instantiate(template).GetComponent<Block>()!;
        var connected = block.joints.Single().ConnectedBody!;
        // The factory leaves the flag of this body alone; it is expected to be held before the hit
        // and free after it.
        Assert.True(connected.IsKinematic);
        world.Rt.RunFrame(Step);

        block.Shatter(new Vector3(0.3f, 0.2f, -0.2f));
        world.Rt.RunFrame(Step);

        Assert.False(connected.IsKinematic);
        Assert.Empty(block.GameObject.Components.OfType<FixedJoint>());
        Assert.Null(block.GetComponent<Rigidbody>());
        // 6 wall pieces and 4 from the sign make 10, and each has a renderer so that it can be
        // faded.
        Assert.Equal(6 + 4, block.Pieces.Count);
        Assert.Equal(block.Pieces.Count, block.renderers.Count);
        Assert.DoesNotContain(world.Lines(LogLevel.Info), l => l.Contains(Block.NullNote, StringComparison.Ordinal));

        // The checks follow the fade over time: full alpha after about 0.9 seconds, roughly half
        // at 1.5, and every piece destroyed by 2.1.
        Run(world, 0.9f);
        Assert.All(block.renderers, r => Assert.Equal(1f, r.Material.Color.A));
        Run(world, 0.6f);
        Assert.All(block.renderers, r => Assert.InRange(r.Material.Color.A, 0.3f, 0.7f));
        Run(world, 0.6f);
        Assert.All(block.Pieces, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void A_failing_detail_is_named_on_its_own_line_and_the_other_tools_still_break()
    {
        using var world = new GameWorld();
        var block = MakeBlock("Wall", withMesh: true, "Broken Sign");
        // Only the detail loses its mesh, so its tool fails while the wall still gives its 6
        // pieces.
        block.details[0]!.GetComponent<MeshRenderer>()!.Mesh = null;
        world.Rt.RunFrame(Step);

        block.Shatter(Vector3.Zero);

        Assert.Equal(6, block.Pieces.Count);
        // Contains on a sequence compares whole entries, so the log line must be exactly this
        // text, leading line break included, with no mention of the wall that did break.
        Assert.Contains("\nBroken Sign - null", world.Lines(LogLevel.Info));
    }
}
