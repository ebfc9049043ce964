namespace Rollerline.Content.Autoplay;

/// <summary>The moves the bot knows: one per piece type it can deal with, and the moves for moments of the run.</summary>
public sealed class AutoplayMoves
{
    private readonly Dictionary<string, IPieceMove> _pieceMoves = new(StringComparer.Ordinal);
    private readonly List<IRunMove> _runMoves = new();

    /// <summary>Everything the bot can do today: close an advertisement once it may be closed, pass the windows after a run, start the run, jump gaps and the obstacles in her way, and know that jump
    /// lines jump by themselves. Coins, walls and high rails ask nothing of her: she takes, breaks and passes them rolling.</summary>
    /// <param name="feel">What the bot knows of the game's feel.</param>
    /// <param name="takeRewards">Watch the rewarded advertisement of every window that offers one before going on.</param>
    public static AutoplayMoves Standard(AutoplayFeel feel, bool takeRewards = false) => new AutoplayMoves()
        .Add(new CloseAd(feel))
        .Add(new PassWindows(feel, takeRewards))
        .Add(new StartRun(feel))
        .Add(new TapNeedle(feel))
        .Add(new JumpLine(feel))
        .Add(new JumpGap(feel))
        .Add(new FeatureRides.Trampoline())
        .Add(new FeatureRides.Springboard())
        .Add(new HopObstacle(feel))
        .Add(new RailBalance(feel))
        .Add(new HelicopterSteer(feel));

    /// <summary>The moves for moments of the run, in the order they are asked.</summary>
    public IReadOnlyList<IRunMove> RunMoves => _runMoves;

    /// <summary>Adds (or replaces) the move for a piece type.</summary>
    public AutoplayMoves Add(IPieceMove move)
    {
        _pieceMoves[move.PieceType] = move;
        return this;
    }

    /// <summary>Adds a move for a moment of the run, asked after those added before it.</summary>
    public AutoplayMoves Add(IRunMove move)
    {
        _runMoves.Add(move);
        return this;
    }

    /// <summary>The move for a piece type, or null when the bot has nothing to do there.</summary>
    public IPieceMove? For(string pieceType) => _pieceMoves.GetValueOrDefault(pieceType);
}
