using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Kits.Splines;

namespace Rollerline.Game;

/// <summary>A checkpoint on the track, and the class-wide memory of the last one passed: where the player restarts after a
/// revive, how the character looked and how many coins were collected.</summary>
/// <remarks>The memory lives only while the game runs (per engine runtime); a win or a restart forgets it.</remarks>
public class CheckPoint : Behaviour
{
    /// <summary>The character's look at a checkpoint.</summary>
    public struct MeshData
    {
        /// <summary>The outfit worn.</summary>
        public Outfit outfit;

        /// <summary>The roller set worn.</summary>
        public int rollerPackId;

        /// <summary>The skin colour.</summary>
        public SkinColor skin;

        /// <summary>The chest size.</summary>
        public float boobsSize;

        /// <summary>Creates a record from the saved outfit, saved skin, chest size and roller pack id.</summary>
        public MeshData(Outfit savedOutfit, SkinColor savedSkin, float boobsSize, int rollerPackId)
        {
            outfit = savedOutfit;
            skin = savedSkin;
            this.boobsSize = boobsSize;
            this.rollerPackId = rollerPackId;
        }
    }

    /// <summary>Places the checkpoint on the track; its percent is the respawn position.</summary>
    public SplinePositioner? splinePositioner;

    /// <summary>The checkpoint's trigger collider.</summary>
    public Collider? collider;

    private static Shared S => GameStatics.Get<Shared>();

    /// <summary>Raised when a checkpoint is passed.</summary>
    public static event Action OnCheckpointPass
    {
        add => ClassEvent.Add(ref S.OnCheckpointPass, value);
        remove => ClassEvent.Remove(ref S.OnCheckpointPass, value);
    }

    /// <summary>Percent of the track at which the player restarts (single precision).</summary>
    public static float spawnPos
    {
        get => S.spawnPos;
        set => S.spawnPos = value;
    }

    /// <summary>The character's look at the checkpoint.</summary>
    public static MeshData Current
    {
        get => S.Current;
        set => S.Current = value;
    }

    /// <summary>Whether a checkpoint has been passed since the last reset.</summary>
    public static bool PassedCheckPoint
    {
        get => S.PassedCheckPoint;
        set => S.PassedCheckPoint = value;
    }

    /// <summary>The player's coin count at the checkpoint.</summary>
    public static int coinCount
    {
        get => S.coinCount;
        set => S.coinCount = value;
    }

    /// <summary>Makes a won level forget the checkpoint. Called once by the level manager's creation step.</summary>
    public static void Init()
    {
        var s = S;
        if (s.Subscribed) return;
        s.Subscribed = true;
        Level.OnLevelCompleted += OnLevelCompleted;
    }

    /// <summary>On success, forgets the checkpoint.</summary>
    public static void OnLevelCompleted(bool success)
    {
        if (success) ResetData();
    }

    /// <summary>Forgets the checkpoint: not passed, no coins. Position and look are kept but read only while passed.</summary>
    public static void ResetData()
    {
        PassedCheckPoint = false;
        coinCount = 0;
    }

    /// <summary>Records the pass when the player's body enters the trigger, then switches the checkpoint off.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.PlayerBody)) return;
        spawnPos = (float)(splinePositioner?.Percent ?? 0.0);
        PassedCheckPoint = true;
        GameObject.SetActive(false);
        if (collider is not null) collider.Enabled = false;
        S.OnCheckpointPass?.Invoke();
    }

    private sealed class Shared
    {
        public Action? OnCheckpointPass;
        public float spawnPos;
        public MeshData Current;
        public bool PassedCheckPoint;
        public int coinCount;
        public bool Subscribed;
    }
}
