using Fernlow;
using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace UI;

/// <summary>The window shown while a level is played; here, its coin count.</summary>
public class WindowGame : Behaviour
{
    /// <summary>Text that shows the coin count.</summary>
    public Text? coinCount;

    /// <summary>The finish needle.</summary>
    public FinishBar? finishBar;

    private int _currentCoinCount;

    /// <summary>The game window of the scene (the first one created and still alive), or null.</summary>
    public static WindowGame? Current => GameStatics.Get<Slot>().Window is { IsDestroyed: false } window ? window : null;

    /// <summary>The finish needle.</summary>
    public FinishBar? FinishBar => finishBar;

    /// <summary>The number shown as the coin count; writing shows it in decimal.</summary>
    public int CurrentCoinCount
    {
        get => _currentCoinCount;
        set
        {
            _currentCoinCount = value;
            if (coinCount is not null) coinCount.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var slot = GameStatics.Get<Slot>();
        if (slot.Window is not { IsDestroyed: false }) slot.Window = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var slot = GameStatics.Get<Slot>();
        if (ReferenceEquals(slot.Window, this)) slot.Window = null;
    }

    private sealed class Slot
    {
        public WindowGame? Window;
    }
}
