using System.Globalization;
using System.Numerics;
using Rollerline.Content.Environments;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Tests.LevelFormat;

/// <summary>Helicopter sections and one-hand rails in level files: their fields, where they may lie, and what a level
/// copy builds for them.</summary>
public class MoveSectionTests
{
    // A straight 200-metre track from the start at 10 m to the finish at 190 m.
    private static string Level(string pieces) => string.Create(CultureInfo.InvariantCulture, $$"""
        { "name": "Moves", "environment": "City", "speed": 7, "start": 0.05, "finish": 0.95,
          "track": { "width": 3, "points": [[0,0,0],[0,0,100],[0,0,200]] }, "pieces": [{{pieces}}] }
        """);

    private static string At(string type, double metres, string more) =>
        string.Create(CultureInfo.InvariantCulture, $$"""{ "type": "{{type}}", "percent": {{metres / 200.0}}{{more}} }""");

    private static IReadOnlyList<string> Faults(params string[] pieces)
    {
        try
        {
            LevelFileReader.Parse(Level(string.Join(", ", pieces)), "moves.json");
            return [];
        }
        catch (LevelFormatException e)
        {
            return e.Faults;
        }
    }

    public static TheoryData<string[], string?> Layouts() => new()
    {
        { [At("helicopter", 40, """, "length": 60"""), At("gap", 60, """, "length": 12""")], null },
        { [At("handrail", 40, """, "length": 20, "side": "left" """), At("accelerator", 38, """, "length": 24"""), At("coins", 42, """, "count": 5""")], null },
        { [At("helicopter", 40, """, "length": 50"""), At("helicopter", 130, """, "length": 30""")], null },
        { [At("helicopter", 40, ""), ""], "moves.json: piece 0: length: is required" },
        { [At("handrail", 40, """, "length": 20, "side": "middle" """)], "moves.json: piece 0: side: must be one of right, left" },
        { [At("handrail", 40, """, "length": 2""")], "moves.json: piece 0: length: must be between 6 and 40, got 2" },
        { [At("helicopter", 40, """, "length": 20, "speed": 3""")], "moves.json: piece 0: speed: unknown field for a helicopter piece" },
        { [At("helicopter", 150, """, "length": 45""")], "moves.json: piece 0: length: the helicopter section runs 5.0 m past the finish" },
        { [At("handrail", 12, """, "length": 10""")], "moves.json: piece 0: percent: the one-hand rail starts within 8.0 m of the start" },
        { [At("handrail", 40, """, "length": 20"""), At("gap", 50, """, "length": 4""")], "moves.json: piece 0: percent: the one-hand rail runs over the gap of piece 1; it rides on the track" },
        { [At("helicopter", 60, """, "length": 40"""), At("gap", 58, """, "length": 4""")], "moves.json: piece 0: percent: the helicopter section starts over the gap of piece 1" },
        { [At("helicopter", 40, """, "length": 40"""), At("gap", 82, """, "length": 4""")], "moves.json: piece 0: length: the helicopter section ends within 6.0 m of the gap of piece 1, where she has nowhere to land" },
        { [At("helicopter", 40, """, "length": 40"""), At("handrail", 70, """, "length": 10""")], "moves.json: piece 1: percent: the one-hand rail overlaps the helicopter section of piece 0" },
        { [At("handrail", 40, """, "length": 10"""), At("handrail", 52, """, "length": 10""")], "moves.json: piece 1: percent: the one-hand rail starts within 4.0 m of the end of the one-hand rail of piece 0" },
        { [At("helicopter", 40, """, "length": 50"""), At("helicopter", 110, """, "length": 30""")], "moves.json: piece 1: percent: the helicopter section starts 20.0 m after the one of piece 0 ends; leave at least 30.0 m, or that one's descent timer cuts this one short" },
        { [At("helicopter", 40, """, "length": 40"""), At("obstacle", 60, "")], "moves.json: piece 0: length: the obstacle of piece 1 stands inside the helicopter section, where she flies" },
        { [At("helicopter", 40, """, "length": 40"""), At("rolling", 60, "")], "moves.json: piece 0: length: the rolling of piece 1 stands inside the helicopter section, where she flies" },
        { [At("handrail", 40, """, "length": 20"""), At("jump", 50, "")], "moves.json: piece 0: length: the jump of piece 1 stands on the one-hand rail, where she can only balance" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Sections_are_checked_where_they_lie_and_each_fault_is_one_line(string[] pieces, string? fault)
    {
        var faults = Faults(pieces.Where(p => p.Length > 0).ToArray());
        if (fault is null) Assert.Empty(faults);
        else Assert.Contains(fault, faults);
        Assert.All(faults, f => Assert.DoesNotContain('\n', f));
    }

    private static (EngineRuntime Rt, GameObject Copy, SplineComputer Spline) Build(params string[] pieces)
    {
        var definition = LevelFileReader.Parse(Level(string.Join(", ", pieces)), "moves.json");
        var rt = new EngineRuntime(3) { RethrowCallbackExceptions = true };
        rt.Log.WriteToConsole = false;
        rt.Log.StartCapture();
        rt.SceneManager.CreateEmptyScene("Test");
        var shared = new GameObject("Shared").AddComponent<LevelSharedData>();
        shared.environmentTemplates = EnvironmentTemplates.CreateAll();
        var copy = EngineObject.Instantiate(LevelTemplateFactory.Create(definition, shared));
        rt.RunFrames(2);
        return (rt, copy, copy.GetComponent<Level>()!.spline!);
    }

    private static bool Holds(BoxCollider box, Vector3 point)
    {
        var local = box.Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    private static BoxCollider[] Tagged(GameObject copy, string tag) =>
        copy.GetComponentsInChildren<BoxCollider>().Where(b => b.IsTrigger && b.CompareTag(tag)).ToArray();

    [Fact]
    public void A_helicopter_section_has_its_start_trigger_under_a_sync_whose_end_marks_the_landing_and_an_end_wide_enough_for_the_leash()
    {
        var (rt, copy, spline) = Build(At("helicopter", 40, """, "length": 60"""));
        using var _ = rt;

        var start = Assert.Single(Tagged(copy, Tags.HelicopterStart));
        Assert.True(Holds(start, new Vector3(0, 1, 40)));
        var sync = start.GetComponentInParent<SplineSync>();
        Assert.NotNull(sync?.End);
        Assert.Equal(100f, sync!.End!.Transform.Position.Z, 1);

        var end = Assert.Single(Tagged(copy, Tags.HelicopterEnd));
        foreach (var p in new[] { new Vector3(0, 0.3f, 100), new Vector3(4.9f, 0, 100), new Vector3(-4.9f, 0, 100), new Vector3(0, -4.9f, 100), new Vector3(0, 4.9f, 100) })
        {
            Assert.True(Holds(end, p), $"{p} is outside the end trigger");
        }
    }

    [Theory]
    [InlineData("right", Tags.RailStartR)]
    [InlineData("left", Tags.RailStartL)]
    public void A_one_hand_rail_starts_with_its_side_ends_with_rolling_and_lays_rail_under_its_length(string side, string startTag)
    {
        var (rt, copy, spline) = Build(At("handrail", 40, $$""", "length": 20, "side": "{{side}}" """));
        using var _ = rt;

        Assert.True(Holds(Assert.Single(Tagged(copy, startTag)), new Vector3(0, 1, 40)));
        Assert.Contains(Tagged(copy, Tags.PlayerStateRolling), b => Holds(b, new Vector3(0, 1, 60)));
        var rails = Tagged(copy, Tags.RailRail);
        for (var z = 40.5f; z < 59.5f; z += 0.5f) Assert.Contains(rails, b => Holds(b, new Vector3(0.1f, 0.05f, z)));
        Assert.DoesNotContain(rails, b => Holds(b, new Vector3(0, 0.05f, 62)));
        var sync = copy.GetComponentsInChildren<SplineSync>().Single();
        Assert.Equal(SplineSyncType.RailOneHanded, sync.type);
        // The hand rail stands on her side of the track.
        var bar = copy.GetComponentsInChildren<Rollerline.Engine.Rendering.MeshRenderer>().First(r => r.Name == "Hand Rail").Transform;
        Assert.Equal(side == "right", bar.Position.X > 0);
    }
}
