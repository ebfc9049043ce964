using Fernlow;
using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>The component on the player template's root: the one object that stands for the character during a run.</summary>
public class Player : Behaviour
{
    /// <summary>Coins collected in the current run.</summary>
    public static int CointCount
    {
        get => GameStatics.Get<Shared>()._cointCount;
        set => GameStatics.Get<Shared>()._cointCount = value;
    }

    private sealed class Shared
    {
        public int _cointCount;
    }
}
