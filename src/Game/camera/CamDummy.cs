using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>The showcase figure the windows show: dressed like the player, it reacts to the level's outcome (idle,
/// disappointed, fallen, dancing) and shows off a newly earned outfit with its particle effect.</summary>
public sealed class CamDummy : Singleton<CamDummy>, ILevelStateListener
{
    /// <summary>Identifier of the integer parameter "state".</summary>
    public static readonly int AhState = Animator.StringToHash("state");

    /// <summary>Identifier of the float parameter "dance".</summary>
    public static readonly int AhDance = Animator.StringToHash("dance");

    /// <summary>Number of dances.</summary>
    public const int DanceCount = 13;

    /// <summary>The figure's skin.</summary>
    public CharacterSkin? mesh;

    /// <summary>Plays the figure's states and dances.</summary>
    public Animator? animator;

    /// <summary>Played when an outfit is shown off.</summary>
    public ParticleSystem?[] particles = [];

    /// <summary>No-repeat sequence of dance numbers.</summary>
    public readonly RandomNoRepeate randomNoRepeate = new();

    private Player? _dressedFrom;

    /// <summary>Wears an outfit; the chest keeps its own size.</summary>
    public void SetMesh(Outfit outfit) => mesh?.SetOutfit(outfit, -1f);

    /// <summary>Takes another skin's look: its outfit and skin colour (not its roller set).</summary>
    public void SetMesh(CharacterSkin other)
    {
        if (mesh is null) return;
        mesh.SetOutfit(other.GetOutfit, -1f);
        mesh.SetSkin(other.GetSkinColor);
    }

    /// <summary>Plays every particle effect.</summary>
    public void PlayParticle()
    {
        foreach (var p in particles) p?.Play();
    }

    /// <inheritdoc />
    public void OnLevelStateChanged(LevelState previous, LevelState newState)
    {
        if (animator is null) return;
        switch (newState)
        {
            case LevelState.Idle:
            case LevelState.Rolling:
                animator.SetInteger(AhState, -1);
                break;
            case LevelState.PreLoss:
                animator.SetInteger(AhState, 1);
                break;
            case LevelState.Loss:
                animator.SetInteger(AhState, 0);
                break;
            case LevelState.Win:
                animator.SetInteger(AhState, 2);
                animator.SetFloat(AhDance, randomNoRepeate.GetAvailable());
                break;
        }
    }

    /// <summary>She reached her stage: the figure takes her look as she lands (an outfit from a gift included).</summary>
    public void OnPlayerStateChanged(PlayerState previous, PlayerState target)
    {
        if (target == PlayerState.Stage && PlayerController.CurrentPlayer?.mesh is { } skin) SetMesh(skin);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        randomNoRepeate.Init(DanceCount, 0);
        Level.OnLevelStateChanged += OnLevelStateChanged;
        Player.OnPlayerStateChanged += OnPlayerStateChanged;
    }

    /// <summary>Each new player copy hands over its look once it is set up (its first frame).</summary>
    protected override void LateUpdate()
    {
        var player = PlayerController.CurrentPlayer;
        if (ReferenceEquals(player, _dressedFrom) || player is not { IsDestroyed: false, mesh: { } skin }) return;
        _dressedFrom = player;
        SetMesh(skin);
    }

    /// <inheritdoc />
    protected override void Start() => mesh?.boobs?.Init(Transform);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Level.OnLevelStateChanged -= OnLevelStateChanged;
        Player.OnPlayerStateChanged -= OnPlayerStateChanged;
        base.OnDestroy();
    }
}
