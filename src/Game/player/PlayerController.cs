using Fernlow;
using Rollerline.Engine;
using Rollerline.Engine.UI;
using UI;

namespace Rollerline.Game;

/// <summary>Turns touches on the play area into the run's inputs and holds the player's tuning values.</summary>
/// <remarks>
/// It sits on a full-screen UI element, so the scene's event system hands it every press and drag on the play area that
/// no control in front of it takes. A tap starts the run; a sideways drag poses
/// the arms, balances the one-hand rail or steers the helicopter; an upward drag of <see cref="jumpDistance"/> of the
/// screen height within one drag makes a jump. Distances are in reference pixels of the reference layout, so a drag
/// means the same on every window size. The current player and the two speed events are class-wide, kept per runtime.
/// </remarks>
public sealed class PlayerController : Singleton<PlayerController>, IPlayerStateListener,
    IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Scale of sideways drags: a drag across half the screen adds this much.</summary>
    public float touchSensitivity = 1.5f;

    /// <summary>Whether the body tumbles during the bonus flight.</summary>
    public bool rotateWhileFlying = true;

    /// <summary>Speed multiplier on accelerators and in loops.</summary>
    public float accelerationMultiplier = 2.1f;

    /// <summary>Speed multiplier on springboard surfaces.</summary>
    public float springboardSpeedMultiplier = 1.1f;

    /// <summary>Speed added by a power-up coin, world units per second.</summary>
    public float speedPerCoin = 1f;

    /// <summary>Speed of the bonus flight, world units per second.</summary>
    public float flySpeed = 38.5f;

    /// <summary>Base speed in world units per second; replaced by the level's speed for every new player.</summary>
    public float baseSpeed = 7f;

    /// <summary>Upward drag that makes a jump, as a share of the screen height.</summary>
    public float jumpDistance = 0.03f;

    /// <summary>Whether upward drags may make jumps.</summary>
    public bool canJump = true;

    /// <summary>Rail balance limit.</summary>
    public float threshold = 0.25f;

    /// <summary>Rail balance rotation speed.</summary>
    public float rotationSpeed = 30f;

    /// <summary>Weight of track curvature in the rail balance.</summary>
    public float yawMultplier = 5f;

    /// <summary>Counter-spin of the helicopter, turns per second.</summary>
    public int rotatorChildDeltaRPS = 2;

    // Upward movement of the drag under way since it began or since the last jump, in reference pixels.
    private float _yPos;
    private float _screenWidthHalf;
    private float _pixelsToJump;

    private static Shared S => GameStatics.Get<Shared>();

    /// <summary>Raised with the new speed whenever the player's current speed is written (see <see cref="RaiseSpeedChanged"/>).</summary>
    public static event Action<float> OnSpeedChanged
    {
        add => ClassEvent.Add(ref S.OnSpeedChanged, value);
        remove => ClassEvent.Remove(ref S.OnSpeedChanged, value);
    }

    /// <summary>Raised with the new value whenever <see cref="BaseSpeed"/> is written.</summary>
    public static event Action<float> OnBaseChanged
    {
        add => ClassEvent.Add(ref S.OnBaseChanged, value);
        remove => ClassEvent.Remove(ref S.OnBaseChanged, value);
    }

    /// <summary>The player that registered last with <see cref="SetPlayer"/>, or null.</summary>
    public static Player? CurrentPlayer => S._player;

    /// <summary>Base speed in world units per second; writing it raises <see cref="OnBaseChanged"/>.</summary>
    public float BaseSpeed
    {
        get => baseSpeed;
        set
        {
            baseSpeed = value;
            S.OnBaseChanged?.Invoke(value);
        }
    }

    /// <summary>Speed multiplier on accelerators and in loops.</summary>
    public float AccelerationMultiplier => accelerationMultiplier;

    /// <summary>Speed multiplier on springboard surfaces.</summary>
    public float SpringboardSpeedMultiplier => springboardSpeedMultiplier;

    /// <summary>Speed added by a power-up coin.</summary>
    public float SpeedPerCoin => speedPerCoin;

    /// <summary>Speed of the bonus flight.</summary>
    public float FlySpeed => flySpeed;

    /// <summary>Rail balance limit.</summary>
    public float Threshold => threshold;

    /// <summary>Rail balance rotation speed.</summary>
    public float RotationSpeed => rotationSpeed;

    /// <summary>Weight of track curvature in the rail balance.</summary>
    public float YawMultplier => yawMultplier;

    /// <summary>Counter-spin of the helicopter.</summary>
    public int RotatorChildDeltaRPS => rotatorChildDeltaRPS;

    /// <summary>Whether the body tumbles during the bonus flight.</summary>
    public bool RotateWhileFlying => rotateWhileFlying;

    /// <summary>Upward drag in reference pixels that makes a jump (taken at creation).</summary>
    public float PixelsToJump => _pixelsToJump;

    /// <summary>The scene's game window (the heads-up display), or null.</summary>
    public WindowGame? GameWindow => WindowGame.Current;

    /// <summary>The finish needle: the game window's, or the scene's own while no game window holds one.</summary>
    public FinishBar? FinishBar => GameWindow?.FinishBar ?? UI.FinishBar.Current;

    /// <summary>Announces a new current speed of the player to every <see cref="OnSpeedChanged"/> subscriber.</summary>
    public static void RaiseSpeedChanged(float speed) => S.OnSpeedChanged?.Invoke(speed);

    /// <summary>Registers the level's new player and takes the level's speed as the base speed.</summary>
    public void SetPlayer(Player player)
    {
        S._player = player;
        if (LevelManager.CurrentLevel is { } level) BaseSpeed = level.PlayerSpeed;
    }

    /// <summary>Dresses the current player in the saved outfit and roller set again (after a choice in the shop).</summary>
    public void SetSavedItems()
    {
        if (Live is { } player) player.SetSavedOutfit();
    }

    /// <summary>Banks <paramref name="x"/> more times the run's coins on top of those banked at the landing, then goes on
    /// to the next level.</summary>
    public void GetMoreCoins(int x)
    {
        MyPlayerPrefs.Coins += x * Player.CointCount;
        MainController.Instance?.NextLevel();
    }

    /// <summary>A level copy has been destroyed: its speed listeners went with it, and touches may reach the controller again.</summary>
    public void OnLevelUnloaded()
    {
        S.OnSpeedChanged = null;
        S.OnBaseChanged = null;
        GameObject.SetActive(true);
    }

    /// <inheritdoc />
    public void OnPlayerStateChanged(PlayerState previous, PlayerState target)
    {
        switch (target)
        {
            case PlayerState.Finished:
                // The needle starts to swing as its bar appears.
                FinishBar?.GameObject.SetActive(true);
                break;
            case PlayerState.Lost:
                // Once the character has fallen, nothing may reach the run until the next level copy is loaded.
                GameObject.SetActive(false);
                break;
        }
    }

    /// <summary>A tap: starts the run from the start line; at the finish it stops the needle, whose multiplier starts the
    /// flight (at once after the finish animation, or the moment it ends).</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (Live is not { } player) return;
        switch (player.PlayerState)
        {
            case PlayerState.Idle:
                player.UpdatePlayerState(PlayerState.Rolling);
                LevelManager.Instance?.OnGameStart();
                LevelManager.CurrentLevel?.UpdateLevelState(LevelState.Rolling);
                break;
            case PlayerState.Finished:
                if (!TapFinishBar(player)) break;
                player.TriggerFly();
                break;
            case PlayerState.FinishedAnimationEnd:
                if (TapFinishBar(player)) player.UpdatePlayerState(PlayerState.Flying);
                break;
        }
    }

    // The needle picks the number of walls; without a needle on screen there is nothing to pick from.
    private bool TapFinishBar(Player player)
    {
        if (FinishBar is not { } bar) return false;
        player.numOfWalls = bar.Tap();
        GameAudio.Instance?.PlayMultiplierPick(player.numOfWalls);
        return true;
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => _yPos = 0f;

    /// <summary>A drag movement: sideways it poses, balances or steers by state; upward, once it adds up to
    /// <see cref="PixelsToJump"/> within the drag, it makes a jump.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (Live is not { } player) return;
        var delta = eventData.Delta;
        var a = delta.X * touchSensitivity / _screenWidthHalf;
        switch (player.PlayerState)
        {
            case PlayerState.Rolling:
            case PlayerState.OnSprBrd:
            case PlayerState.SprBrdPass:
            case PlayerState.SprBrdFall:
                player.ArmsPos += a;
                break;
            case PlayerState.OneHand:
                if (player.PlayerRotator is { } rotator) rotator.Input += a;
                break;
            case PlayerState.Helicopter:
                player.HelicopterRight += a;
                break;
            default:
                // No drag meaning in this state: not even a jump is counted.
                return;
        }

        if (!canJump) return;
        _yPos += delta.Y;
        if (player.PlayerState is PlayerState.GoingToJump or PlayerState.Jumping)
        {
            _yPos = 0f;
        }
        else if (_yPos >= _pixelsToJump)
        {
            player.UpdatePlayerState(PlayerState.GoingToJump);
            _yPos = 0f;
        }
    }

    /// <summary>The end of a drag stops the helicopter's steering and the rail balance input; the arms stay where they are.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (Live is not { } player) return;
        switch (player.PlayerState)
        {
            case PlayerState.Helicopter:
                player.HelicopterRight = 0f;
                break;
            case PlayerState.OneHand:
                if (player.PlayerRotator is { } rotator) rotator.Input = 0f;
                break;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        var screen = ScreenInfo.Current;
        _screenWidthHalf = screen.ReferenceWidth * 0.5f;
        _pixelsToJump = jumpDistance * screen.ReferenceHeight;
        LevelManager.OnLevelUnloaded += OnLevelUnloaded;
        Player.OnPlayerStateChanged += OnPlayerStateChanged;
    }

    // The registered player while it lives; touches that arrive without one are ignored.
    private static Player? Live => S._player is { IsDestroyed: false, IsDestroyPending: false } player ? player : null;

    private sealed class Shared
    {
        public Player? _player;
        public Action<float>? OnSpeedChanged;
        public Action<float>? OnBaseChanged;
    }
}
