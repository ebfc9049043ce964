/*
 * Assembles a skater figure as a small transform hierarchy each time the template runs Build. The
 * root holds the spline follower and the rider, while the visible parts hang below a separate
 * figure node. Build hands the rider the follower, the joints and the light; the rider then starts
 * the follower on the first tap and poses the joints every frame.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Player;

/// <summary>The player template until the real player exists: a skater figure on roller skates carried along the track
/// by a spline follower and driven by <see cref="PlaceholderRider"/>.</summary>
public static class PlaceholderPlayerTemplate
{
    /// <summary>Name of the template and of its copies.</summary>
    public const string Name = "Player";

    /// <summary>The template.</summary>
    public static Template Create() => new(Name, Build);

    private static GameObject Build()
    {
        var figure = PlaceholderFigure.For(EngineRuntime.Current);
        var root = new GameObject(Name) { Tag = Tags.Player };
        var follower = root.AddComponent<SplineFollower>();
        follower.Follow = false;
        var rider = root.AddComponent<PlaceholderRider>();
        // The rider's Awake disables the component if this is still null, so it has to be set
        // before the copy wakes.
        rider.follower = follower;

        // The rider overwrites this node's local position with the bob every frame, so an offset
        // set here would be lost.
        var model = new GameObject("Figure", root.Transform);
        var body = Part("Body", model.Transform, new Vector3(0f, PlaceholderFigure.HipHeight, 0f), figure.Body, figure.Material);
        Part("Head", body, new Vector3(0f, PlaceholderFigure.NeckHeight, 0f), figure.Head, figure.Material);
        var leftArm = Part("Left Arm", body, new Vector3(-PlaceholderFigure.ShoulderSpread, PlaceholderFigure.ShoulderHeight, 0f), figure.Arm, figure.Material);
        var rightArm = Part("Right Arm", body, new Vector3(PlaceholderFigure.ShoulderSpread, PlaceholderFigure.ShoulderHeight, 0f), figure.Arm, figure.Material);
        // Legs hang from the figure node instead of the body, so the torso's lean and sway turn
        // the head and arms but not the legs.
        var leftLeg = Part("Left Leg", model.Transform, new Vector3(-PlaceholderFigure.HipSpread, PlaceholderFigure.HipHeight, 0f), figure.Leg, figure.Material);
        var rightLeg = Part("Right Leg", model.Transform, new Vector3(PlaceholderFigure.HipSpread, PlaceholderFigure.HipHeight, 0f), figure.Leg, figure.Material);
        Part("Left Skate", leftLeg, new Vector3(0f, -PlaceholderFigure.LegLength, 0f), figure.Skate, figure.Material);
        Part("Right Skate", rightLeg, new Vector3(0f, -PlaceholderFigure.LegLength, 0f), figure.Skate, figure.Material);
        rider.figure = model.Transform;
        rider.body = body;
        rider.leftArm = leftArm;
        rider.rightArm = rightArm;
        rider.leftLeg = leftLeg;
        rider.rightLeg = rightLeg;

        // A soft light in the environment's colour that turns with the skater, lighting her from the camera's side.
        var lightObject = new GameObject("Player Light", root.Transform);
        lightObject.Transform.LocalRotation = MathUtil.FromEulerDegrees(35f, 20f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.Intensity = 0.3f;
        // Sets every bit except that layer's own: with index 3, only bit 3 would be cleared.
        light.CullingMask = ~(1 << Layers.AltLevelInt);
        rider.light = light;
        return root;
    }

    /// <summary>
    /// The returned transform serves as a joint: the rider changes only its rotation, so
    /// localPosition remains the pivot.
    /// </summary>
    private static Transform Part(string name, Transform parent, Vector3 localPosition, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<MeshRenderer>().Set(mesh, material);
        return go.Transform;
    }
}
