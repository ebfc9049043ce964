using System.Globalization;
using Rollerline.Engine.UI;
using Rollerline.Game;

namespace UI;

/// <summary>The window after a won level: the level just won, the multiplier picked at the finish and the coins it
/// gives; a rewarded advertisement pays the multiplied coins, and the continue control leads on.</summary>
public class WindowVictory : WindowWithReward
{
    /// <summary>Text of the level-completed line.</summary>
    public const string CompletedFormat = "LEVEL {0} COMPLETED";

    /// <summary>Text of the multiplier.</summary>
    public const string MultiplierFormat = "x{0}";

    /// <summary>Text of the coins reward.</summary>
    public const string CoinsFormat = "+{0}";

    /// <summary>Label of the continue control once the reward has been paid.</summary>
    public const string ContinueText = "CONTINUE";

    /// <summary>Label of the continue control while the reward is still on offer.</summary>
    public const string SkipText = "NO, THANKS";

    /// <summary>"LEVEL n COMPLETED".</summary>
    public Text? completedLevelNumberText;

    /// <summary>"+coins".</summary>
    public Text? coinsReward;

    /// <summary>"xN".</summary>
    public Text? multiplier;

    /// <summary>Label of the continue control.</summary>
    public Text? continueButton;

    /// <summary>The continue control.</summary>
    public MyButton? continueControl;

    /// <summary>Where the continue control leads before the next level, when the scene has one (the outfit progress
    /// window); null goes straight to the next level.</summary>
    public Func<bool>? beforeNextLevel;

    private int _multiplier = 3;
    private bool _continued;

    /// <summary>The multiplier picked at the finish (3, 5 or 7); it keeps its value between levels.</summary>
    public int Multiplier
    {
        get => _multiplier;
        set
        {
            _multiplier = value;
            if (multiplier is not null) multiplier.Value = string.Format(CultureInfo.InvariantCulture, MultiplierFormat, value);
        }
    }

    /// <inheritdoc />
    public override void Enable(bool enabled, float delay, float duration)
    {
        base.Enable(enabled, delay, duration);
        if (!enabled) return;
        _continued = false;
        UpdateLevelText();
        if (multiplier is not null) multiplier.Value = string.Format(CultureInfo.InvariantCulture, MultiplierFormat, _multiplier);
        if (coinsReward is not null) coinsReward.Value = string.Format(CultureInfo.InvariantCulture, CoinsFormat, _multiplier * Player.CointCount);
        if (continueButton is not null) continueButton.Value = SkipText;
    }

    /// <inheritdoc />
    public override void GetReward(bool success)
    {
        base.GetReward(success);
        if (!success) return;
        // Inside the advertisement's callback: the next level it asks for is dropped, and the player goes on herself.
        PlayerController.Instance?.GetMoreCoins(_multiplier - 1);
        if (continueButton is not null) continueButton.Value = ContinueText;
    }

    /// <summary>Shows the number of the level just won (a win has already advanced the level number).</summary>
    public void UpdateLevelText()
    {
        if (completedLevelNumberText is null) return;
        completedLevelNumberText.Value = string.Format(CultureInfo.InvariantCulture, CompletedFormat, Statistics.PlayerLevel - 1);
    }

    /// <summary>The continue control: on to the next level, once per showing.</summary>
    public void Continue()
    {
        if (_continued) return;
        _continued = true;
        if (beforeNextLevel?.Invoke() == true) return;
        MainController.Instance?.NextLevel();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (continueControl is not null) continueControl.OnClick += Continue;
    }
}
