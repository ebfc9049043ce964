using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Game;

namespace UI;

/// <summary>The scene's windows and the shared item catalogue; switches the windows on the level's events.</summary>
public sealed class SceneUI : Singleton<SceneUI>, ILevelStateListener, ISceneUI
{
    /// <summary>The game window (the HUD).</summary>
    public WindowGame? windowGame;

    /// <summary>The victory window.</summary>
    public WindowVictory? windowVictory;

    /// <summary>The losing window.</summary>
    public WindowLosing? windowLosing;

    /// <summary>The shop.</summary>
    public WindowShop? windowShop;

    /// <summary>The pre-loss window.</summary>
    public WindowPreLosing? windowPreLosing;

    /// <summary>The outfit progress window.</summary>
    public WindowProgress? windowProgress;

    /// <summary>The item catalogue all windows use.</summary>
    public CharacterData? characterData;

    /// <summary>The gift window.</summary>
    public WindowGift? giftWindow;

    /// <summary>The game window.</summary>
    public WindowGame? WindowGame => windowGame;

    /// <summary>The victory window.</summary>
    public WindowVictory? WindowVictory => windowVictory;

    /// <summary>The losing window.</summary>
    public WindowLosing? WindowLosing => windowLosing;

    /// <summary>The shop.</summary>
    public WindowShop? WindowShop => windowShop;

    /// <summary>The pre-loss window.</summary>
    public WindowPreLosing? WindowPreLosing => windowPreLosing;

    /// <summary>The outfit progress window.</summary>
    public WindowProgress? WindowProgress => windowProgress;

    /// <summary>The item catalogue.</summary>
    public CharacterData? CharacterData => characterData;

    /// <summary>The gift window.</summary>
    public WindowGift? GiftWindow => giftWindow;

    /// <summary>A new level copy: exactly the game window is shown.</summary>
    public void OnLevelLoaded()
    {
        windowGame?.Enable(true);
        windowLosing?.Enable(false);
        windowShop?.Enable(false);
        windowVictory?.Enable(false);
        windowPreLosing?.Enable(false);
        windowProgress?.Enable(false);
        giftWindow?.Enable(false);
    }

    /// <summary>A level ended: the game window goes; a win shows the gift window, which passes on to the victory window
    /// when no gift was picked up.</summary>
    public void OnLevelCompleted(bool success)
    {
        windowGame?.Enable(false);
        if (success) giftWindow?.Enable(true);
    }

    /// <inheritdoc />
    public void OnLevelStateChanged(LevelState previous, LevelState newState)
    {
        if (previous == LevelState.PreLoss) windowPreLosing?.Enable(false);
        else if (previous == LevelState.Rolling) windowGame?.Enable(false);
        if (newState == LevelState.PreLoss) windowPreLosing?.Enable(true);
    }

    /// <summary>She reached her stage: the victory window takes the multiplier picked at the finish.</summary>
    public void OnPlayerStateChanged(PlayerState previous, PlayerState target)
    {
        if (target != PlayerState.Stage || windowVictory is null || PlayerController.CurrentPlayer is not { } player) return;
        if (player.numOfWalls > 0) windowVictory.Multiplier = player.numOfWalls;
    }

    /// <inheritdoc />
    public void BindRestart(Action restart)
    {
        if (windowGame?.RestartButton is { } hud) hud.OnClick += restart;
        if (windowLosing?.RestartButton is { } losing) losing.OnClick += restart;
    }

    /// <inheritdoc />
    public void SetProgress(LevelProgress progress) => windowGame?.UpdateProgressBar(progress);

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        Level.OnLevelStateChanged += OnLevelStateChanged;
        LevelManager.OnLevelInitialized += OnLevelLoaded;
        Level.OnLevelCompleted += OnLevelCompleted;
        Player.OnPlayerStateChanged += OnPlayerStateChanged;
        if (characterData is not null) CharacterData.SharedInstance = characterData;
    }

    /// <summary>First frame: every window hidden.</summary>
    protected override void Start()
    {
        windowGame?.Enable(false);
        windowVictory?.Enable(false);
        windowLosing?.Enable(false);
        windowShop?.Enable(false);
        windowPreLosing?.Enable(false);
        windowProgress?.Enable(false);
        giftWindow?.Enable(false);
        // The first level may have been created earlier in this same first frame: its windows come back.
        if (LevelManager.CurrentLevel is not null) OnLevelLoaded();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Level.OnLevelStateChanged -= OnLevelStateChanged;
        LevelManager.OnLevelInitialized -= OnLevelLoaded;
        Level.OnLevelCompleted -= OnLevelCompleted;
        Player.OnPlayerStateChanged -= OnPlayerStateChanged;
        base.OnDestroy();
    }
}
