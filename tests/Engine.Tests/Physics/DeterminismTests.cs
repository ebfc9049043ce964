/*
 * Runs one falling pile of crates twice and demands identical end positions. Run builds its own
 * scene, steps it for 240 frames and returns the positions in creation order, so the two lists can
 * be compared item by item.
 */
using System.Numerics;
using static Rollerline.Engine.Tests.Physics.PhysicsScene;

namespace Rollerline.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    // A small pile of tumbling crates: any thread or ordering difference shows in the last bits.
    private static List<Vector3> Run()
    {
        // Created before the static helpers run, as they take no runtime, and disposed on return
        // so the second run starts from a new one.
        using var scene = new PhysicsScene();
        AddBox(Obj("ground", new Vector3(0, -0.5f, 0)), new Vector3(20, 1, 20));
        var crates = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            // Offsets and angles depend on the index alone, with no random source: crate 5 starts
            // at x = 0.6, y = 5.5, z = 0.3.
            var crate = Obj($"crate{i}", new Vector3((i % 3) * 0.6f - 0.6f, 1 + i * 0.9f, (i % 2) * 0.3f));
            crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.3f, 0.1f);
            AddBody(crate, kinematic: false);
            AddBox(crate, new Vector3(0.5f, 0.5f, 0.5f));
            crates.Add(crate);
        }

        scene.Runtime.RunFrames(240);
        return crates.Select(c => c.Transform.Position).ToList();
    }

    [Fact]
    public void TheSameSceneEndsTheSameWayEveryRun()
    {
        var first = Run();
        var second = Run();
        // Compares without a tolerance, so even a tiny drift between the runs fails.
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Y < 2f);
    }
}
