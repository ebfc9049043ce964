using Rollerline.Engine;
using Rollerline.Engine.UI;
using Rollerline.Game;

namespace Rollerline.Content.UI;

/// <summary>Words the tutorial shows with its hand: how to start at the start line, how to balance on the one-hand rail.</summary>
public sealed class TutorialLabel : Behaviour
{
    /// <summary>Before the first touch.</summary>
    public const string TapText = "TAP TO START";

    /// <summary>On the one-hand rail.</summary>
    public const string RailText = "SWIPE TO BALANCE";

    /// <summary>The label.</summary>
    public Text? label;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (label is not null) label.Value = Game.Player.playerState == PlayerState.OneHand ? RailText : TapText;
    }
}
