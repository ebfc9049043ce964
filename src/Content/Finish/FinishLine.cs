using System.Numerics;
using Rollerline.Content.Meshes;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Rope;
using Rollerline.Kits.Splines;
using GameFinish = Rollerline.Game.Finish;

namespace Rollerline.Content.Finish;

/// <summary>The finish of a level: a chequered arch over the track, a red and white tape across it that her body
/// tears, the trigger that wakes the tape where the finish's track mesh begins, and confetti that bursts from the arch
/// as she crosses.</summary>
/// <remarks>
/// <code>
/// Finish                 Finish
/// ├ Finish Line          positioner at the finish percent; trigger "the body reached the tape"
/// │ ├ Arch               pillars and a chequered banner
/// │ ├ Tape Rig           rope solver and updater
/// │ │ └ Tape             the rope and its ribbon
/// │ ├ Tape Sill          a rope collider on the track under the tape, where the torn ends come to lie
/// │ └ Confetti L/R       bursts as she crosses
/// └ Tape Wake-up         positioner where the finish's track mesh begins; trigger "she is near"
/// </code>
/// </remarks>
public static class FinishLine
{
    /// <summary>Height of the tape above the track: across her hips.</summary>
    public const float TapeHeight = 1.05f;

    /// <summary>Height of the arch's banner above the track.</summary>
    public const float ArchHeight = 4.4f;

    /// <summary>The trigger that makes the tape tearable reaches this far before the tape, so her body is felt by a
    /// tearable tape from the first touch.</summary>
    public const float TouchReach = 0.9f;

    /// <summary>Builds the finish under a level's root, on its track at a percent; <paramref name="meshes"/> holds the
    /// track's spline meshes, the one under the finish line is the finish's own.</summary>
    public static GameFinish Build(Transform parent, SplineComputer spline, double percent, float width, Transform? meshes)
    {
        var root = new GameObject("Finish", parent);
        var line = new GameObject("Finish Line", root.Transform);
        var positioner = line.AddComponent<SplinePositioner>();
        positioner.Spline = spline;
        positioner.Percent = percent;
        var touch = line.AddComponent<BoxCollider>();
        touch.IsTrigger = true;
        touch.Size = new Vector3(width + 1f, 3f, TouchReach + 0.4f);
        touch.Center = new Vector3(0f, 1.5f, -TouchReach * 0.5f);

        var looks = FinishLooks.Current;
        var arch = new GameObject("Arch", line.Transform);
        arch.AddComponent<MeshRenderer>().Set(looks.Arch(width), looks.Paint);

        var rig = new GameObject("Tape Rig", line.Transform);
        var solver = rig.AddComponent<RopeSolver>();
        var updater = rig.AddComponent<RopeUpdater>();
        updater.Solvers.Add(solver);
        var tape = new GameObject("Tape", rig.Transform);
        tape.Transform.LocalPosition = new Vector3(0f, TapeHeight, 0f);
        var rope = tape.AddComponent<Rope>();
        var half = width * 0.5f + 0.25f;
        rope.StartPoint = new Vector3(-half, 0f, 0f);
        rope.EndPoint = new Vector3(half, 0f, 0f);
        rope.ParticleCount = 36;
        rope.Slack = 1.025f;
        rope.Thickness = 0.05f;
        var ribbon = tape.AddComponent<RopeRenderer>();
        ribbon.Width = 0.16f;
        ribbon.StripeColor1 = new Color(0.92f, 0.12f, 0.16f);
        ribbon.StripeColor2 = Color.White;
        ribbon.ElementsPerStripe = 3;

        var sill = new GameObject("Tape Sill", line.Transform);
        sill.Transform.LocalPosition = new Vector3(0f, -0.1f, 1.5f);
        var sillBox = sill.AddComponent<BoxCollider>();
        sillBox.IsTrigger = true;
        sillBox.Size = new Vector3(width + 2f, 0.2f, 5f);
        var sillCollider = sill.AddComponent<RopeCollider>();
        sillCollider.Collider = sillBox;

        var wake = new GameObject("Tape Wake-up", root.Transform);
        var wakePositioner = wake.AddComponent<SplinePositioner>();
        var wakeBox = wake.AddComponent<BoxCollider>();
        wakeBox.IsTrigger = true;
        wakeBox.Size = new Vector3(width + 1f, 3f, 1f);
        wakeBox.Center = new Vector3(0f, 1.5f, 0f);

        foreach (var side in new[] { -1f, 1f })
        {
            var confetti = FinishConfetti.Build(line.Transform, side > 0 ? "Confetti R" : "Confetti L");
            confetti.Transform.LocalPosition = new Vector3(side * (width * 0.5f + 0.6f), ArchHeight + 0.4f, 0f);
        }

        var finish = root.AddComponent<GameFinish>();
        finish.rope = rope;
        finish.positioner = positioner;
        finish.collider = sillCollider;
        finish.ropeSolver = solver;
        finish.ropeUpdater = updater;
        finish.ropeEnableTrigger = wakePositioner;
        finish.splineMesh = MeshUnder(meshes, percent);
        finish.length = width;
        return finish;
    }

    // The track mesh whose clip range holds the finish line.
    private static SplineMesh? MeshUnder(Transform? meshes, double percent)
    {
        if (meshes is null) return null;
        SplineMesh? best = null;
        for (var i = 0; i < meshes.ChildCount; i++)
        {
            if (meshes.GetChild(i).GameObject.GetComponent<SplineMesh>() is not { } mesh) continue;
            if (percent >= mesh.ClipFrom && percent <= mesh.ClipTo) return mesh;
            if (mesh.ClipFrom <= percent) best = mesh;
        }

        return best;
    }

    /// <summary>The finish's shared meshes and materials, made once per runtime.</summary>
    private sealed class FinishLooks
    {
        private readonly Dictionary<float, Mesh> _arches = new();

        public static FinishLooks Current => EngineRuntime.Current.GetService(static _ => new FinishLooks());

        public Material Paint { get; } = new(Color.White) { Name = "Finish Arch" };

        public Mesh Arch(float width)
        {
            if (_arches.TryGetValue(width, out var mesh)) return mesh;
            var b = new MeshBuilder();
            var x = width * 0.5f + 0.6f;
            var pink = new Color(1f, 0.36f, 0.62f);
            var white = new Color(0.97f, 0.97f, 1f);
            var dark = new Color(0.12f, 0.12f, 0.15f);
            foreach (var side in new[] { -1f, 1f })
            {
                // Pillars striped like candy canes, on a dark foot.
                b.Box(Matrix4x4.CreateTranslation(side * x, 0.2f, 0f), new Vector3(0.9f, 0.4f, 0.9f), dark);
                const int bands = 9;
                var bandHeight = (ArchHeight - 0.4f) / bands;
                for (var i = 0; i < bands; i++)
                {
                    b.Frustum(Matrix4x4.CreateTranslation(side * x, 0.4f + i * bandHeight, 0f), 0.28f, 0.28f, bandHeight, 12, i % 2 == 0 ? pink : white,
                        i % 2 == 0 ? pink : white, smooth: true, capTop: i == bands - 1);
                }

                b.Sphere(Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(side * x, ArchHeight + 1.25f, 0f), 8, 10, new Color(1f, 0.85f, 0.2f));
            }

            // The banner: a chequered board across the top with a pink frame.
            var span = 2f * x + 0.6f;
            b.Box(Matrix4x4.CreateTranslation(0f, ArchHeight + 0.45f, 0f), new Vector3(span, 1.3f, 0.3f), pink);
            const int rows = 3;
            var columns = (int)MathF.Round(span / 0.36f);
            var cell = (span - 0.3f) / columns;
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var colour = (r + c) % 2 == 0 ? dark : white;
                    var cx = -span * 0.5f + 0.15f + (c + 0.5f) * cell;
                    var cy = ArchHeight + 0.45f - 0.5f + (r + 0.5f) * (1f / rows);
                    foreach (var face in new[] { -1f, 1f })
                    {
                        b.Box(Matrix4x4.CreateTranslation(cx, cy, face * 0.17f), new Vector3(cell, 1f / rows, 0.04f), colour);
                    }
                }
            }

            mesh = b.ToMesh($"Finish Arch {width}");
            _arches[width] = mesh;
            return mesh;
        }
    }
}
