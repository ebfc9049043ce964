using System.Numerics;
using Rollerline.Content.Meshes;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Content.Finish;

/// <summary>The three landing stages: a round podium, a stepped block and a disco drum, each on a tall column, with a
/// board behind that lights up the multiplier reached ("×3", "×5" or "×7").</summary>
/// <remarks>A stage faces the flight: she comes in from its −Z side, lands on its top (the offset) and turns round to
/// dance facing back the way she came. Stage k asks for win animation k.</remarks>
public static class FinishStages
{
    /// <summary>How far the column under a stage reaches down, so a stage over low ground still stands on something.</summary>
    public const float ColumnDepth = 14f;

    private static readonly int[] Shown = [7, 5, 3];

    /// <summary>The three stage templates.</summary>
    public static Template?[] CreateAll() => [Create(0), Create(1), Create(2)];

    private static Template Create(int kind) => new($"Finish Stage {kind + 1}", () =>
    {
        var looks = StageLooks.Current;
        var root = new GameObject($"Finish Stage {kind + 1}");
        var (mesh, top) = looks.Stage(kind);
        root.AddComponent<MeshRenderer>().Set(mesh, looks.Paint);

        var board = new GameObject("Board", root.Transform);
        board.Transform.LocalPosition = new Vector3(0f, top, 3.6f);
        board.AddComponent<MeshRenderer>().Set(looks.Board, looks.Paint);
        var nums = new GameObject?[Shown.Length];
        for (var i = 0; i < Shown.Length; i++)
        {
            var num = new GameObject($"x{Shown[i]}", board.Transform);
            num.AddComponent<MeshRenderer>().Set(looks.Number(Shown[i]), looks.Glow);
            nums[i] = num;
        }

        var stage = root.AddComponent<FinishStage>();
        stage.nums = nums;
        stage.offset = new Vector3(0f, top, 0f);
        stage.finishAnimation = kind;
        return root;
    });

    /// <summary>The stages' shared meshes and materials, made once per runtime.</summary>
    private sealed class StageLooks
    {
        private readonly Dictionary<int, (Mesh, float)> _stages = new();
        private readonly Dictionary<int, Mesh> _numbers = new();
        private Mesh? _board;

        public static StageLooks Current => EngineRuntime.Current.GetService(static _ => new StageLooks());

        public Material Paint { get; } = new(Color.White) { Name = "Finish Stage" };

        public Material Glow { get; } = new(Color.White) { Name = "Finish Stage Number", Emission = new Color(0.6f, 0.5f, 0.15f) };

        public Mesh Board => _board ??= BuildBoard();

        public (Mesh Mesh, float Top) Stage(int kind)
        {
            if (_stages.TryGetValue(kind, out var built)) return built;
            var b = new MeshBuilder();
            var gold = new Color(1f, 0.8f, 0.25f);
            var column = new Color(0.93f, 0.93f, 0.97f);
            float top;
            switch (kind)
            {
                case 1:
                {
                    // Three square steps in blue and white.
                    var blue = new Color(0.25f, 0.5f, 0.95f);
                    b.Box(Matrix4x4.CreateTranslation(0f, -ColumnDepth * 0.5f, 0f), new Vector3(5.4f, ColumnDepth, 5.4f), column);
                    b.Box(Matrix4x4.CreateTranslation(0f, 0.3f, 0f), new Vector3(5.4f, 0.6f, 5.4f), blue, Color.White);
                    b.Box(Matrix4x4.CreateTranslation(0f, 0.8f, 0f), new Vector3(4f, 0.4f, 4f), Color.White, blue);
                    b.Box(Matrix4x4.CreateTranslation(0f, 1.15f, 0f), new Vector3(2.8f, 0.3f, 2.8f), gold);
                    top = 1.3f;
                    break;
                }
                case 2:
                {
                    // A disco drum: eight sides in purple with a ring of gold lamps.
                    var purple = new Color(0.62f, 0.3f, 0.9f);
                    b.Frustum(Matrix4x4.CreateTranslation(0f, -ColumnDepth, 0f), 2.2f, 2.2f, ColumnDepth, 8, column, column);
                    b.Frustum(Matrix4x4.Identity, 2.9f, 2.7f, 1.1f, 8, purple, new Color(0.85f, 0.6f, 1f));
                    for (var i = 0; i < 12; i++)
                    {
                        var a = i * MathF.Tau / 12f;
                        b.Sphere(Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 2.85f, 0.55f, MathF.Sin(a) * 2.85f), 5, 6, gold);
                    }

                    top = 1.1f;
                    break;
                }
                default:
                {
                    // A round pink podium with a gold rim.
                    var pink = new Color(1f, 0.42f, 0.66f);
                    b.Frustum(Matrix4x4.CreateTranslation(0f, -ColumnDepth, 0f), 2.1f, 2.1f, ColumnDepth, 20, column, column, smooth: true);
                    b.Frustum(Matrix4x4.Identity, 3f, 2.8f, 0.9f, 24, pink, pink, smooth: true);
                    b.Frustum(Matrix4x4.CreateTranslation(0f, 0.9f, 0f), 2.8f, 2.7f, 0.2f, 24, gold, gold, smooth: true);
                    top = 1.1f;
                    break;
                }
            }

            built = (b.ToMesh($"Finish Stage {kind + 1}"), top);
            _stages[kind] = built;
            return built;
        }

        public Mesh Number(int n)
        {
            if (_numbers.TryGetValue(n, out var mesh)) return mesh;
            var b = new MeshBuilder();
            Digits.Multiplier(b, Matrix4x4.CreateTranslation(0f, 3.1f, -0.25f), Vector2.Zero, n, 1.8f, 0.18f, new Color(1f, 0.9f, 0.35f));
            mesh = b.ToMesh($"Stage Number {n}");
            _numbers[n] = mesh;
            return mesh;
        }

        private static Mesh BuildBoard()
        {
            var b = new MeshBuilder();
            var dark = new Color(0.16f, 0.14f, 0.24f);
            var frame = new Color(1f, 0.42f, 0.66f);
            foreach (var x in new[] { -2.2f, 2.2f }) b.Box(Matrix4x4.CreateTranslation(x, 2f, 0f), new Vector3(0.25f, 4f, 0.25f), frame);
            b.Box(Matrix4x4.CreateTranslation(0f, 3.1f, 0f), new Vector3(4.2f, 2.4f, 0.25f), dark);
            b.Box(Matrix4x4.CreateTranslation(0f, 4.4f, 0f), new Vector3(4.6f, 0.2f, 0.3f), frame);
            b.Box(Matrix4x4.CreateTranslation(0f, 1.8f, 0f), new Vector3(4.6f, 0.2f, 0.3f), frame);
            return b.ToMesh("Stage Board");
        }
    }
}
