using System.Numerics;
using Gameplay.CharacterItems;
using Rollerline.Content.Environments;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Splines;
using GameLoop = Rollerline.Game.Loop;

namespace Rollerline.Content.Features;

/// <summary>Builds the track features of a level: trampolines, springboards with their own spline, loop-the-loops, gift
/// boxes and checkpoint gates, with the triggers the player's contact table reads.</summary>
public static class FeaturePieces
{
    /// <summary>Height of the trampoline's entry trigger: tall enough to meet her flying in off a springboard.</summary>
    public const float TrampolineGateHeight = 9f;

    /// <summary>Name of the bounce clip of a trampoline's bed.</summary>
    public const string BounceClip = "Bounce";

    /// <summary>How far past the lip the spline of a springboard she falls off runs on, metres.</summary>
    public const double FallRunOutMetres = 4;

    /// <summary>How far before a springboard's lip its end trigger stands, metres.</summary>
    public const double SpringboardEndBeforeLip = 0.8;

    /// <summary>A trampoline at a distance along the track: its bed, the entry trigger and the exit trigger that slide
    /// with the speed, and the bed's bounce.</summary>
    public static Trampoline Trampoline(Transform parent, SplineComputer spline, double distance, float width, int index)
    {
        var runtime = EngineRuntime.Current;
        var meshes = FeatureMeshes.For(runtime);
        var root = new GameObject($"Trampoline {index}", parent);
        var percent = spline.DistanceToPercent(distance);

        var pad = new GameObject("Pad", root.Transform);
        var main = pad.AddComponent<SplinePositioner>();
        main.Spline = spline;
        main.SetPercent(percent);
        pad.AddComponent<MeshRenderer>().Set(meshes.TrampolineFrame(width), SceneryMaterials.For(runtime).Solid);
        var bed = new GameObject("Bed", pad.Transform);
        bed.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
        bed.AddComponent<MeshRenderer>().Set(meshes.TrampolineBed(width), SceneryMaterials.For(runtime).Solid);
        Box(pad.Transform, "Trampoline Surface", Tags.TrampolineTrampoline, new Vector3(width * 0.9f, 1.2f, 2.2f), 0.6f);

        var start = Gate(root.Transform, spline, percent, "Trampoline Start", Tags.TrampolineStart, width, TrampolineGateHeight);
        // The exit is met in the air, at the top of her bounce: as tall as the entry.
        var end = Gate(root.Transform, spline, percent, "Trampoline End", Tags.PlayerStateRolling, width, TrampolineGateHeight);

        // The bed dips under her weight and springs back; the animation sits above the entry trigger, where the
        // player looks for it.
        var animation = root.AddComponent<Rollerline.Engine.Animation.Animation>();
        animation.PlayAutomatically = false;
        animation.Clip = MakeBounce();

        var trampoline = root.AddComponent<Trampoline>();
        trampoline.main = main;
        trampoline.start = start;
        trampoline.end = end;
        trampoline.spline = spline;
        trampoline.position = (float)percent;
        return trampoline;
    }

    /// <summary>A springboard: a ramp with a spline and a surface of its own from <paramref name="distance"/> along the
    /// track. Kind "pass" carries its spline on over the flight to a landing on the track and has an end trigger at the
    /// lip; kind "fall" ends at the lip with no end trigger, so she drops off it.</summary>
    public static SplineComputer Springboard(Transform parent, SplineComputer track, double distance, float width, double rampLength, float height, double flight, bool pass, int index)
    {
        var runtime = EngineRuntime.Current;
        var root = new GameObject($"Springboard {index}", parent);
        var spline = root.AddComponent<SplineComputer>();
        spline.Type = SplineType.CatmullRom;
        spline.UpMode = SplineUpMode.PointNormals;
        var points = SpringboardPoints(track, distance, rampLength, height, pass ? flight : 0);
        spline.SetPoints(points.ToArray());
        var lead = FeatureLayout.SpringboardLeadMetres;
        var lip = lead + RampArc(rampLength, height);

        var surfaceObject = new GameObject("Ramp", root.Transform);
        var surface = surfaceObject.AddComponent<SplineMesh>();
        surface.Spline = spline;
        surface.Settings = TrackShape.MeshSettings(width) with { Offset = new Vector2(0f, 0.02f) };
        surface.SetClipRange(spline.DistanceToPercent(lead * 0.5), spline.DistanceToPercent(lip));
        surface.Renderer.SharedMaterial = FeatureMeshes.For(runtime).Springboard;
        LayShort(root.Transform, spline, lead * 0.5, lip, width * (1f + 2f * TrackShape.RailWidthShare), Tags.SpringboardSpringboard, "Springboard Volume");

        // Struts under the ramp's back half.
        for (var k = 1; k <= 3; k++)
        {
            var d = lead + RampArc(rampLength, height) * (0.25 + 0.25 * k);
            var s = spline.Evaluate(spline.DistanceToPercent(Math.Min(d, lip - 0.3)));
            var ground = track.Evaluate(track.DistanceToPercent(distance + (d - lead) * rampLength / RampArc(rampLength, height)));
            var rise = Vector3.Dot(s.Position - ground.Position, Vector3.UnitY);
            if (rise < 0.3f) continue;
            for (var side = -1; side <= 1; side += 2)
            {
                var strut = new GameObject($"Strut {k}", root.Transform);
                strut.Transform.LocalPosition = ground.Position + ground.Right * (side * width * 0.42f);
                strut.Transform.LocalRotation = MathUtil.LookRotation(ground.Forward with { Y = 0f }, Vector3.UnitY);
                strut.Transform.LocalScale = new Vector3(0.16f, rise - 0.05f, 0.16f);
                strut.AddComponent<MeshRenderer>().Set(FeatureMeshes.For(runtime).Strut, SceneryMaterials.For(runtime).Solid);
            }
        }

        // The start trigger carries a positioner on the springboard's spline: the player looks it up to ride it.
        var startPositioner = new GameObject("Springboard Start", root.Transform).AddComponent<SplinePositioner>();
        startPositioner.Spline = spline;
        startPositioner.SetPercent(0);
        Box(startPositioner.Transform, "Springboard Start Trigger", Tags.SpringboardStart, new Vector3(width + 0.6f, TrackFeatures.GateHeight, TrackFeatures.GateDepth), TrackFeatures.GateHeight * 0.5f - 0.3f);
        if (pass)
        {
            var endAt = lip - SpringboardEndBeforeLip;
            TrackGround.Box(root.Transform, spline, endAt - TrackFeatures.GateDepth * 0.5, endAt + TrackFeatures.GateDepth * 0.5, width + 0.6f,
                Tags.SpringboardEnd, "Springboard End", top: TrackFeatures.GateHeight, depth: 0.3f);
        }

        return spline;
    }

    /// <summary>The springboard's spline points in level space: a flat lead on the track, the ramp rising with its
    /// slope growing to the lip, then (with a flight) an arc down to the track and a run-out along it.</summary>
    public static List<SplinePoint> SpringboardPoints(SplineComputer track, double distance, double rampLength, float height, double flight)
    {
        var points = new List<SplinePoint>();
        void Add(double along, double rise)
        {
            var s = track.Evaluate(track.DistanceToPercent(Math.Clamp(along, 0, track.Length())));
            points.Add(new SplinePoint(s.Position + s.Up * (float)rise, s.Up));
        }

        var lead = FeatureLayout.SpringboardLeadMetres;
        Add(distance - lead, 0);
        var rampSteps = Math.Max(4, (int)Math.Ceiling(rampLength / 1.5));
        for (var k = 0; k <= rampSteps; k++)
        {
            var u = (double)k / rampSteps;
            Add(distance + rampLength * u, height * u * u);
        }

        var lip = distance + rampLength;
        if (flight <= 0)
        {
            // Past the lip the spline runs on a little at the lip's height, so her wheels leave the surface before the
            // follower reaches the spline's end.
            for (var k = 1; k <= 2; k++) Add(lip + FallRunOutMetres * k / 2.0, height);
            return points;
        }

        var slope = 2.0 * height / rampLength;
        var a = (height + slope * flight) / (flight * flight);
        var flightSteps = Math.Max(4, (int)Math.Ceiling(flight / 1.5));
        for (var k = 1; k <= flightSteps; k++)
        {
            var x = flight * k / flightSteps;
            Add(lip + x, Math.Max(0, height + slope * x - a * x * x));
        }

        for (var k = 1; k <= 3; k++) Add(lip + flight + FeatureLayout.SpringboardRunOutMetres * k / 3.0, 0);
        return points;
    }

    /// <summary>A loop-the-loop already spliced into the track: its entry, loop and exit surfaces, the glowing band
    /// round it, the ground its wheels feel and the "Loop" trigger around the circle.</summary>
    public static GameLoop Loop(Transform meshes, Transform pieces, Transform groundParent, SplineComputer spline, TrackLoop loop, double from, double circleFrom,
        double circleTo, double to, float width)
    {
        var runtime = EngineRuntime.Current;
        var root = new GameObject($"Loop {loop.PieceIndex}", pieces);
        var component = root.AddComponent<GameLoop>();
        component.spline = spline;
        SplineMesh Surface(string name, Transform parent)
        {
            var go = new GameObject(name, parent) { Layer = Layers.SplineMeshInt };
            var mesh = go.AddComponent<SplineMesh>();
            mesh.Spline = spline;
            mesh.Settings = TrackShape.MeshSettings(width);
            mesh.Renderer.SharedMaterial = TrackMaterials.For(runtime).Track;
            return mesh;
        }

        component.startUser = Surface($"Loop {loop.PieceIndex} Entry", meshes);
        component.loop = Surface($"Loop {loop.PieceIndex} Circle", meshes);
        component.endUser = Surface($"Loop {loop.PieceIndex} Exit", meshes);
        var band = new GameObject("Loop Band", root.Transform).AddComponent<SplineMesh>();
        band.Spline = spline;
        band.Settings = new TrackMeshSettings { Width = width * 0.36f, Thickness = 0.01f, RailHeight = 0f, RailWidth = 0f, SegmentsPerUnit = 1.5f, UvTileLength = 2f, Offset = new Vector2(0f, 0.015f) };
        band.Renderer.SharedMaterial = FeatureMeshes.For(runtime).LoopStrip;
        component.accelerator = band;

        var length = spline.Length();
        component.start = new Vector2((float)(from / length), (float)(circleFrom / length));
        component.end = new Vector2((float)(circleTo / length), (float)(to / length));
        component.Adjust();

        var ground = new GameObject($"Loop {loop.PieceIndex} Ground", groundParent);
        LayShort(ground.Transform, spline, from, to, width * (1f + 2f * TrackShape.RailWidthShare), Tags.Ground, "Loop Ground");

        // The "Loop" trigger: a box round the circle, entered on the entry and left on the exit.
        var centre = spline.Evaluate(spline.DistanceToPercent((circleFrom + circleTo) * 0.5));
        var bottom = spline.Evaluate(spline.DistanceToPercent(circleFrom));
        var forward = bottom.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var radius = loop.Radius;
        var trigger = new GameObject($"Loop {loop.PieceIndex} Trigger", root.Transform) { Tag = Tags.Loop };
        var mid = new Vector3(centre.Position.X, bottom.Position.Y + radius, centre.Position.Z);
        trigger.Transform.LocalPosition = mid;
        trigger.Transform.LocalRotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(TrackLoops.Drift(width) + width + 2f, 2f * radius + 2.5f, 2f * radius + 1f);
        return component;
    }

    /// <summary>A gift box on the track at a distance, offering <paramref name="outfit"/> first.</summary>
    public static Gift Gift(Transform parent, SplineComputer spline, double distance, float offset, Outfit outfit, int index)
    {
        var runtime = EngineRuntime.Current;
        var root = Placed(parent, spline, distance, offset, $"Gift {index}");
        var triggerObject = new GameObject("Gift Trigger", root.Transform) { Tag = Tags.Gift };
        triggerObject.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var box = triggerObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.6f, 1.8f, 1.2f);
        var gift = triggerObject.AddComponent<Gift>();
        gift.skin = outfit;
        var visual = new GameObject("Gift Box", root.Transform);
        visual.AddComponent<MeshRenderer>().Set(FeatureMeshes.For(runtime).GiftBox, SceneryMaterials.For(runtime).Solid);
        var look = root.AddComponent<GiftBoxLook>();
        look.trigger = box;
        look.box = visual.Transform;
        return gift;
    }

    /// <summary>A checkpoint gate at a distance: the arch stays, the trigger switches itself off once passed.</summary>
    public static CheckPoint CheckPoint(Transform parent, SplineComputer spline, double distance, float width, int index)
    {
        var runtime = EngineRuntime.Current;
        var root = Placed(parent, spline, distance, 0f, $"CheckPoint {index}");
        root.AddComponent<MeshRenderer>().Set(FeatureMeshes.For(runtime).CheckpointGate(width), SceneryMaterials.For(runtime).Solid);
        var triggerObject = new GameObject("CheckPoint Trigger", root.Transform) { Tag = Tags.CheckPoint };
        var positioner = triggerObject.AddComponent<SplinePositioner>();
        positioner.Spline = spline;
        positioner.SetPercent(spline.DistanceToPercent(distance));
        var box = Box(triggerObject.Transform, "CheckPoint Volume", Tags.CheckPoint, new Vector3(width + 0.6f, TrackFeatures.GateHeight, TrackFeatures.GateDepth), TrackFeatures.GateHeight * 0.5f - 0.3f);
        var checkpoint = box.GameObject.AddComponent<CheckPoint>();
        checkpoint.collider = box;
        checkpoint.splinePositioner = positioner;
        return checkpoint;
    }

    // The bed's bounce: pressed down as she lands, then springing past its rest and settling.
    private static AnimationClip MakeBounce()
    {
        var clip = new AnimationClip(BounceClip, 0.6f);
        clip.SetCurve("Pad/Bed", TransformProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, 0.32f), new Keyframe(0.08f, 0.08f), new Keyframe(0.22f, 0.42f), new Keyframe(0.38f, 0.28f), new Keyframe(0.6f, 0.32f)));
        return clip;
    }

    private static GameObject Placed(Transform parent, SplineComputer spline, double distance, float offset, string name)
    {
        var s = spline.Evaluate(spline.DistanceToPercent(distance));
        var go = new GameObject(name, parent);
        var forward = s.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        go.Transform.LocalPosition = s.Position + s.Right * offset;
        go.Transform.LocalRotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        return go;
    }

    // A positioner on the track carrying a trigger that stands across it.
    private static SplinePositioner Gate(Transform parent, SplineComputer spline, double percent, string name, string tag, float width, float height)
    {
        var positioner = new GameObject(name, parent).AddComponent<SplinePositioner>();
        positioner.Spline = spline;
        positioner.SetPercent(percent);
        Box(positioner.Transform, $"{name} Trigger", tag, new Vector3(width + 0.6f, height, TrackFeatures.GateDepth), height * 0.5f - 0.3f);
        return positioner;
    }

    private static BoxCollider Box(Transform parent, string name, string tag, Vector3 size, float up)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.LocalPosition = new Vector3(0f, up, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return box;
    }

    /// <summary>Length of the volumes laid along a curved surface (a ramp, a loop), metres: over a long flat box the
    /// surface would rise above its top at its ends and the wheels would leave it.</summary>
    public const double ShortVolumeMetres = 1.0;

    // Trigger boxes a metre long, overlapping a little, over [from, to] of a spline.
    private static void LayShort(Transform parent, SplineComputer spline, double from, double to, float width, string tag, string name)
    {
        var steps = Math.Max(1, (int)Math.Ceiling((to - from) / ShortVolumeMetres));
        for (var k = 0; k < steps; k++)
        {
            var a = from + (to - from) * k / steps;
            var b = from + (to - from) * (k + 1) / steps;
            TrackGround.Box(parent, spline, Math.Max(from, a - 0.15), Math.Min(to, b + 0.15), width, tag, $"{name} {k}");
        }
    }

    // Length along the ramp's curve y = h (s/L)² over s in [0, L].
    private static double RampArc(double length, float height)
    {
        var sum = 0.0;
        const int n = 32;
        for (var k = 0; k < n; k++)
        {
            var x0 = length * k / n;
            var x1 = length * (k + 1) / n;
            var y0 = height * (x0 / length) * (x0 / length);
            var y1 = height * (x1 / length) * (x1 / length);
            sum += Math.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        }

        return sum;
    }
}
