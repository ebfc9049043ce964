using System.Numerics;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Content.Track;

/// <summary>The obstacles of the level files: a striped barrier, a row of cones, a bar turning on a post in the middle of
/// the track, and a weight swinging across it from a gantry. All are low enough to jump.</summary>
/// <remarks>
/// The object carrying <see cref="Obstacle"/> is tagged "Obstacle" and holds the collider the player meets; moving
/// obstacles move on a kinematic body, with their colliders on tagged children.
/// </remarks>
public static class ObstaclePieces
{
    /// <summary>Height of the barrier, metres.</summary>
    public const float BarrierHeight = 0.85f;

    /// <summary>Height of the cones, metres.</summary>
    public const float ConeHeight = 0.75f;

    /// <summary>Height of the turning bar above the surface, metres.</summary>
    public const float BarHeight = 0.42f;

    /// <summary>Height above the surface where the colliders of a turning bar's post start: a moving body touching the
    /// ground volumes would be a contact to track every physics step.</summary>
    public const float GroundClearance = TrackGround.TopAboveSurface + 0.03f;

    /// <summary>Degrees per second of a bar when the piece gives no speed.</summary>
    public const float DefaultBarSpeed = 90f;

    /// <summary>Swings per minute of a swing when the piece gives no speed.</summary>
    public const float DefaultSwingsPerMinute = 40f;

    /// <summary>How far along the track an obstacle of a kind reaches on either side of its place, metres.</summary>
    public static float HalfDepth(string kind, float trackWidth) => kind switch
    {
        "bar" => trackWidth * 0.5f,
        "swing" => 0.3f,
        _ => 0.25f,
    };

    /// <summary>Builds an obstacle of a kind at a place.</summary>
    public static GameObject Build(Transform parent, TrackPlace place, string kind, float trackWidth, float? speed, Level.EnvironmentType environment, int index) =>
        kind switch
        {
            "cone" => Static(parent, place, $"Cones {index}", TrackPieceLooks.Current.Cones, new Vector3(3f, ConeHeight, 0.5f), environment),
            "bar" => Bar(parent, place, trackWidth, speed ?? DefaultBarSpeed, environment, index),
            "swing" => Swing(parent, place, trackWidth, speed ?? DefaultSwingsPerMinute, environment, index),
            _ => Static(parent, place, $"Barrier {index}", TrackPieceLooks.Current.Barrier, new Vector3(1.8f, BarrierHeight, 0.3f), environment),
        };

    /// <summary>A single obstacle that stands still: the tagged object with its box and look.</summary>
    public static GameObject Static(Transform parent, TrackPlace place, string name, Mesh mesh, Vector3 size, Level.EnvironmentType environment)
    {
        var go = new GameObject(name, parent) { Tag = Tags.Obstacle };
        place.Apply(go);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        var renderer = go.AddComponent<MeshRenderer>().Set(mesh, TrackPieceLooks.Current.Obstacle(environment));
        go.AddComponent<Obstacle>().renderer = renderer;
        return go;
    }

    private static GameObject Bar(Transform parent, TrackPlace place, float trackWidth, float speed, Level.EnvironmentType environment, int index)
    {
        var looks = TrackPieceLooks.Current;
        var material = looks.Obstacle(environment);
        var hub = new GameObject($"Turning Bar {index}", parent) { Tag = Tags.Obstacle };
        place.Apply(hub);
        var body = hub.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var renderer = hub.AddComponent<MeshRenderer>().Set(looks.BarHub, material);
        var post = hub.AddComponent<BoxCollider>();
        post.Size = new Vector3(0.3f, 0.6f - GroundClearance, 0.3f);
        post.Center = new Vector3(0f, GroundClearance + post.Size.Y * 0.5f, 0f);

        var bar = new GameObject("Bar", hub.Transform) { Tag = Tags.Obstacle };
        bar.Transform.LocalPosition = new Vector3(0f, BarHeight, 0f);
        bar.Transform.LocalScale = new Vector3(trackWidth, 0.14f, 0.14f);
        var barBox = bar.AddComponent<BoxCollider>();
        barBox.Size = Vector3.One;
        bar.AddComponent<MeshRenderer>().Set(looks.Box, material);

        hub.AddComponent<ObstacleRotator>().rotationSpeed = speed * (index % 2 == 0 ? 1f : -1f);
        hub.AddComponent<Obstacle>().renderer = renderer;
        return hub;
    }

    private static GameObject Swing(Transform parent, TrackPlace place, float trackWidth, float swingsPerMinute, Level.EnvironmentType environment, int index)
    {
        var looks = TrackPieceLooks.Current;
        var root = new GameObject($"Swing {index}", parent);
        place.Apply(root);
        const float top = 3.4f;
        var half = trackWidth * 0.5f + 0.45f;
        foreach (var side in new[] { -1f, 1f })
        {
            var post = new GameObject("Post", root.Transform);
            post.Transform.LocalPosition = new Vector3(side * half, top * 0.5f, 0f);
            post.Transform.LocalScale = new Vector3(0.16f, top, 0.16f);
            post.AddComponent<MeshRenderer>().Set(looks.Post, looks.Steel);
        }

        var beam = new GameObject("Beam", root.Transform);
        beam.Transform.LocalPosition = new Vector3(0f, top, 0f);
        beam.Transform.LocalScale = new Vector3(half * 2f + 0.3f, 0.16f, 0.16f);
        beam.AddComponent<MeshRenderer>().Set(looks.Box, looks.Steel);

        var pivot = new GameObject("Pivot", root.Transform) { Tag = Tags.Obstacle };
        pivot.Transform.LocalPosition = new Vector3(0f, top, 0f);
        var body = pivot.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        const float rod = 2.55f;
        var rodGo = new GameObject("Rod", pivot.Transform);
        rodGo.Transform.LocalPosition = new Vector3(0f, -rod * 0.5f, 0f);
        rodGo.Transform.LocalScale = new Vector3(0.07f, rod, 0.07f);
        rodGo.AddComponent<MeshRenderer>().Set(looks.Box, looks.Steel);
        var weight = new GameObject("Weight", pivot.Transform) { Tag = Tags.Obstacle };
        weight.Transform.LocalPosition = new Vector3(0f, -rod, 0f);
        var box = weight.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 0.55f, 0.45f);
        box.Center = new Vector3(0f, -0.3f, 0f);
        var renderer = weight.AddComponent<MeshRenderer>().Set(looks.SwingBob, looks.Obstacle(environment));

        var swinging = pivot.AddComponent<Swinging>();
        swinging.swingsPerMinute = swingsPerMinute;
        swinging.phase = (index * 0.37f) % 1f;
        pivot.AddComponent<Obstacle>().renderer = renderer;

        // The gantry goes a while after she has passed under it (the weight, as an obstacle, goes by itself).
        var pass = new GameObject("Pass Trigger", root.Transform);
        pass.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var passBox = pass.AddComponent<BoxCollider>();
        passBox.IsTrigger = true;
        passBox.Size = new Vector3(trackWidth + 0.6f, 3f, 0.6f);
        pass.AddComponent<AutoDestroy>().parent = root;
        return root;
    }
}
