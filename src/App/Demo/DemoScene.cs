/*
 * Builds a fixed show scene that exercises the renderer: global fog and ambient light, a camera
 * with a gradient sky, a sun, shapes on a track, particles, a trail and a caption. Build runs once
 * from top to bottom and creates everything in code, with Shape making the mesh objects and
 * BuildCaption the text. Nothing here runs per frame: later movement comes from the components
 * attached along the way, DemoSpinner on the box, DemoOrbiter on the runner, and the particle
 * system and trail.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;

namespace Rollerline.App.Demo;

/// <summary>A small showcase of the renderer: lit shapes on a striped track, gradient sky, fog, sparks, a trail and a caption.</summary>
public static class DemoScene
{
    /// <summary>Name to register the scene under.</summary>
    public const string SceneName = "Demo";

    /// <summary>The caption shown at the top of the picture.</summary>
    public const string Caption = "Rollerline - renderer demo";

    /// <summary>Fills the (active) scene with the demo objects.</summary>
    public static void Build(Scene scene)
    {
        // Shared by the fog and the middle band of the sky, so that distant objects dissolve into
        // the background. Give the two different colours and far shapes stand out as silhouettes.
        var horizon = new Color(0.98f, 0.84f, 0.76f);
        var settings = RenderSettings.Current;
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogColor = horizon;
        // By the usual exp(-(density × distance)²), a shape 45 units away keeps about 37% of its
        // own colour. The farthest posts, some 112 units from the camera, keep well under 1%.
        settings.FogDensity = 0.022f;
        settings.AmbientSkyColor = new Color(0.58f, 0.6f, 0.72f);
        settings.AmbientGroundColor = new Color(0.44f, 0.38f, 0.38f);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;
        camera.Skybox = new GradientSky(new Color(0.34f, 0.55f, 0.88f), horizon, new Color(0.86f, 0.78f, 0.74f)) { Name = "Demo Sky", HorizonSharpness = 6f };
        cameraObject.Transform.Position = new Vector3(0f, 6.5f, -10f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.8f, 5f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 0.95f;
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(48f, 35f, 0f);

        var ground = Shape("Ground", Mesh.Plane(160f, 160f, 16), new Material(new Color(0.66f, 0.84f, 0.7f))
        {
            Name = "Grass",
            Texture = Texture.Noise(128, 128, new Color(0.86f, 0.93f, 0.84f), Color.White, 8, 7),
            TextureScale = new Vector2(12f, 12f),
        }, Vector3.Zero);
        ground.GameObject.Layer = 0;

        // Centred at y 0.1 with a thickness of 0.2, the box has its underside on the ground and
        // its top at 0.2. That keeps the striped face clear of the grass instead of sharing its
        // plane. It runs from z -10, beneath the camera, to z 110.
        var track = Shape("Track", Mesh.Box(new Vector3(4f, 0.2f, 120f)), new Material(new Color(0.86f, 0.84f, 0.92f))
        {
            Name = "Track",
            Texture = Texture.Stripes(64, 64, 2, new Color(0.72f, 0.7f, 0.86f), new Color(0.93f, 0.92f, 0.98f), horizontal: true, fillOfA: 0.25f),
            TextureScale = new Vector2(1f, 30f),
        }, new Vector3(0f, 0.1f, 50f));
        _ = track;

        Shape("Box", Mesh.Box(1.6f), new Material(new Color(0.97f, 0.52f, 0.46f)) { Name = "Coral" }, new Vector3(-3.2f, 0.8f, 3f))
            .GameObject.AddComponent<DemoSpinner>().DegreesPerSecond = 25f;
        Shape("Sphere", Mesh.Sphere(0.9f, 16, 24), new Material(new Color(0.45f, 0.72f, 0.96f)) { Name = "Sky Blue" }, new Vector3(3.2f, 0.9f, 3.5f));
        var capsule = Shape("Capsule", Mesh.Capsule(0.55f, 2.2f), new Material(new Color(0.72f, 0.6f, 0.92f)) { Name = "Lavender" }, new Vector3(-1.8f, 1.1f, 8f));
        _ = capsule;
        Shape("Cylinder", Mesh.Cylinder(0.7f, 1.4f, 24), new Material(new Color(0.99f, 0.85f, 0.45f)) { Name = "Butter" }, new Vector3(2.2f, 0.7f, 9f));
        // The alpha of 0.45 goes with the Transparent flag. The ball spans y 0.6 to 2.0, so it
        // floats above the track, inside the runner's circle, and the runner passes both behind
        // and in front of it.
        Shape("Glass", Mesh.Sphere(0.7f, 14, 20), new Material(new Color(0.7f, 0.95f, 0.9f, 0.45f)) { Name = "Glass", Transparent = true }, new Vector3(0f, 1.3f, 5.5f));

        // A row of posts fading into the fog shows the depth of the scene.
        var post = new Material(new Color(0.95f, 0.95f, 0.97f)) { Name = "Post" };
        // One mesh and one material serve all 24 posts, so changing either changes the whole row.
        // The posts stand at x ±2.6, just outside the track's edges at ±2, from z 14 to z 102.
        var postMesh = Mesh.Box(new Vector3(0.3f, 1.6f, 0.3f));
        for (var i = 0; i < 12; i++)
        {
            Shape($"Post L{i}", postMesh, post, new Vector3(-2.6f, 0.8f, 14f + i * 8f));
            Shape($"Post R{i}", postMesh, post, new Vector3(2.6f, 0.8f, 14f + i * 8f));
        }

        // Round trees on both sides of the track.
        var trunk = new Material(new Color(0.72f, 0.55f, 0.45f)) { Name = "Trunk" };
        var crown = new Material(new Color(0.48f, 0.78f, 0.55f)) { Name = "Crown" };
        var trunkMesh = Mesh.Cylinder(0.18f, 1.2f, 8);
        var crownMesh = Mesh.Sphere(0.9f, 6, 8);
        for (var i = 0; i < 14; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // The remainder scatters the trees without a random source, so the picture is the same
            // on every run. It cycles through 0, 2, 4, 1, 3, which puts trees 6 to 10 units from
            // the middle. For i = 3, 111 % 5 is 1 and the side is right, giving x = 7.
            var x = side * (6f + (i * 37 % 5));
            var z = 2f + i * 6.5f;
            Shape($"Trunk {i}", trunkMesh, trunk, new Vector3(x, 0.6f, z));
            // The crown reaches down to y 0.85 while the trunk ends at 1.2, and this overlap hides
            // the joint.
            Shape($"Crown {i}", crownMesh, crown, new Vector3(x, 1.75f, z));
        }

        var fountain = new GameObject("Sparks");
        // This is the top of the blue sphere, whose centre is at y 0.9 with a radius of 0.9. Move
        // the two together.
        fountain.Transform.Position = new Vector3(3.2f, 1.8f, 3.5f);
        fountain.Transform.Rotation = MathUtil.FromEulerDegrees(-90f, 0f, 0f);
        var sparks = fountain.AddComponent<ParticleSystem>();
        sparks.EmissionRate = 45f;
        // At 45 sparks a second, living 1.2 seconds on average, about 54 are alive at once.
        sparks.StartLifetime = new FloatRange(0.9f, 1.5f);
        sparks.StartSpeed = new FloatRange(2.5f, 4f);
        sparks.StartColor = new Color(1f, 0.72f, 0.2f);
        sparks.StartColorAlternate = new Color(1f, 0.38f, 0.62f);
        sparks.EndColor = new Color(1f, 0.8f, 0.9f, 0f);
        sparks.StartSize = new FloatRange(0.16f, 0.32f);
        sparks.EndSize = 0.35f;
        sparks.GravityModifier = 0.6f;
        sparks.ShapeAngle = 20f;
        sparks.ShapeRadius = 0.15f;
        sparks.SimulationSpace = SimulationSpace.World;
        sparks.BlendMode = EffectBlendMode.Alpha;

        // The position given here is only temporary, because DemoOrbiter.Start moves the object
        // onto its circle at (3, 1.6, 4).
        var runner = Shape("Runner", Mesh.Sphere(0.35f, 10, 14), new Material(new Color(1f, 0.45f, 0.65f)) { Name = "Pink", Emission = new Color(0.15f, 0.04f, 0.08f) }, new Vector3(0f, 1f, 5f));
        var orbit = runner.GameObject.AddComponent<DemoOrbiter>();
        orbit.Center = new Vector3(0f, 1.6f, 4f);
        orbit.Radius = 3f;
        orbit.DegreesPerSecond = 70f;
        var trail = runner.GameObject.AddComponent<TrailRenderer>();
        // At 70 degrees a second the runner covers 63 degrees in this time, so the ribbon trails
        // over roughly a sixth of the circle.
        trail.Time = 0.9f;
        trail.StartWidth = 0.55f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.36f, 0.62f, 1f);
        trail.EndColor = new Color(0.55f, 0.6f, 1f, 0f);
        trail.MinVertexDistance = 0.08f;

        BuildCaption();
    }

    /// <summary>
    /// Position is the centre of the mesh, so a shape rests on the ground when y is half its
    /// height, as with the 1.6 box at 0.8. The renderer is returned so that callers can reach the
    /// new object and add behaviours to it.
    /// </summary>
    private static MeshRenderer Shape(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<MeshRenderer>().Set(mesh, material);
    }

    private static void BuildCaption()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var label = new GameObject("Caption", canvas.Transform);
        var rect = label.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // With both anchors and the pivot on the top edge, this offset leaves a gap of 90 units
        // above the caption. A width delta of 0 below keeps it as wide as the canvas, whatever the
        // window's shape.
        rect.AnchoredPosition = new Vector2(0f, -90f);
        rect.SizeDelta = new Vector2(0f, 110f);
        var text = label.AddComponent<Text>();
        text.Value = Caption;
        text.FontSize = 64f;
        text.Color = Color.White;
        text.OutlineWidth = 4f;
        text.OutlineColor = new Color(0.36f, 0.26f, 0.46f, 0.85f);
    }
}
