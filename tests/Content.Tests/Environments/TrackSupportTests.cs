using System.Numerics;
using Rollerline.Content.Environments;
using Rollerline.Engine;

namespace Rollerline.Content.Tests.Environments;

/// <summary>The posts under the track stand where there is track to hold up, and none shows through a gap.</summary>
public class TrackSupportTests
{
    [Theory]
    [InlineData(100f, 105f)]
    [InlineData(63f, 67f)]
    public void No_post_stands_in_a_gap_or_just_past_it_and_the_rest_of_the_track_keeps_its_posts(float from, float to)
    {
        using var rt = new EngineRuntime(5);
        var style = new MountainScenery();
        var track = Enumerable.Range(0, 101).Select(i => new TrackSample(new Vector3(0f, 0f, 2f * i), Vector3.UnitZ, 2f * i)).ToList();

        var posts = PostDistances(SceneryGenerator.Generate(style, track, 3.4f, 11, [], [(from, to)]), style);
        var without = PostDistances(SceneryGenerator.Generate(style, track, 3.4f, 11, []), style);

        Assert.DoesNotContain(posts, z => z > from - 0.5f && z < to + SceneryGenerator.SupportGapClearance);
        Assert.Contains(without, z => z > from - 0.5f && z < to + SceneryGenerator.SupportGapClearance); // the case is a real one
        Assert.Contains(posts, z => z < from - 0.5f);
        Assert.Contains(posts, z => z > to + SceneryGenerator.SupportGapClearance);
    }

    // Where along the track (Z) the posts' vertices lie, from their own colour.
    private static List<float> PostDistances(List<SceneryPart> parts, SceneryStyle style)
    {
        var along = new List<float>();
        foreach (var part in parts)
        {
            var colors = part.Mesh.Colors;
            if (colors is null) continue;
            for (var i = 0; i < colors.Length; i++)
            {
                if (Near(colors[i], style.SupportColor)) along.Add(part.Mesh.Vertices[i].Z);
            }
        }

        return along;
    }

    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.01f;
}
