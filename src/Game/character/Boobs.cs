using Fernlow;
using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>The character's chest: it grows by one step per coin, so that collecting every coin of a level reaches <see cref="MaxSize"/>.</summary>
public class Boobs : Behaviour
{
    /// <summary>Size reached after collecting every coin of a level (blend-shape weight).</summary>
    public const float MaxSize = 40f;

    /// <summary>Size added per coin.</summary>
    public static float Step
    {
        get => GameStatics.Get<Shared>().Step;
        set => GameStatics.Get<Shared>().Step = value;
    }

    /// <summary>Sizes the step for a level with <paramref name="coinsCount"/> coins (infinite for none; such a level never grows the chest).</summary>
    public static void SetStep(int coinsCount) => Step = MaxSize / coinsCount;

    private sealed class Shared
    {
        public float Step;
    }
}
