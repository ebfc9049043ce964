using System.Collections;
using Fernlow;
using Fernlow.Scripts.MyAnalytics;
using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>Creates and destroys the level copies and decides which level comes next: the list in order, then random
/// levels without immediate repetition.</summary>
/// <remarks>
/// A stored level index outside the list falls back to a valid one (with a warning). A level that cannot be created
/// (a missing entry, a template that throws or has no <see cref="Level"/> on its root) is skipped with an error and the
/// next good level of the list is loaded; content that fails to load may leave a null entry in <see cref="levels"/> so
/// the indices of the others keep their meaning.
/// </remarks>
public sealed class LevelManager : Singleton<LevelManager>
{
    /// <summary>Ordered list of level templates; a null entry marks a level that could not be read.</summary>
    public List<Template?> levels = new();

    /// <summary>Node under which the playable copy is created and to whose position it is moved.</summary>
    public Transform? levelParent;

    /// <summary>Node under which the alternate copy is created; its local position is the offset between the two copies.</summary>
    public Transform? altLevelParent;

    /// <summary>The scene's shared templates.</summary>
    public LevelSharedData? levelSharedData;

    /// <summary>Seconds after which passed track pieces remove themselves.</summary>
    public float destroyTimer = 5f;

    /// <summary>Index into <see cref="levels"/> of the level being played (advanced when a level is won).</summary>
    public int currentLevelNumber;

    /// <summary>Random source of the level order once every level has been completed.</summary>
    public readonly RandomNoRepeate randomLevelNumber = new();

    private readonly HashSet<int> _badLevels = new();
    private Coroutine? _altSwitch;

    private static Shared S => GameStatics.Get<Shared>();

    /// <summary>A new level copy has been created and set up.</summary>
    public static event Action OnLevelInitialized
    {
        add => ClassEvent.Add(ref S.OnLevelInitialized, value);
        remove => ClassEvent.Remove(ref S.OnLevelInitialized, value);
    }

    /// <summary>A level copy has been destroyed; raised once for each copy.</summary>
    public static event Action OnLevelUnloaded
    {
        add => ClassEvent.Add(ref S.OnLevelUnloaded, value);
        remove => ClassEvent.Remove(ref S.OnLevelUnloaded, value);
    }

    /// <summary>Frames 0 to 3 of the switch to the alternate level, with the copy becoming the playable one.</summary>
    public static event Action<Level, int> OnLevelAlt
    {
        add => ClassEvent.Add(ref S.OnLevelAlt, value);
        remove => ClassEvent.Remove(ref S.OnLevelAlt, value);
    }

    /// <summary>The playable level copy, or null.</summary>
    public static Level? CurrentLevel
    {
        get => S.CurrentLevel;
        set => S.CurrentLevel = value;
    }

    /// <summary>The alternate level copy, or null.</summary>
    public static Level? AltLevel
    {
        get => S.AltLevel;
        set => S.AltLevel = value;
    }

    /// <summary>The level templates.</summary>
    public List<Template?> Levels => levels;

    /// <summary>A shared wait of <see cref="destroyTimer"/> seconds, made at creation.</summary>
    public WaitForSeconds DestroyTimer { get; private set; } = new(5f);

    /// <summary>Index of the level loaded last by <see cref="LoadLevel()"/> (−1 before the first); unlike
    /// <see cref="currentLevelNumber"/> it is not advanced by a win.</summary>
    public int LoadedLevelNumber { get; private set; } = -1;

    /// <summary>Marks a level as unplayable, so loading passes it by (for content found broken after the list was made).</summary>
    public void SkipLevel(int index) => _badLevels.Add(index);

    /// <summary>True when the entry exists and has not been found unplayable.</summary>
    public bool IsPlayable(int index) => index >= 0 && index < levels.Count && levels[index] is not null && !_badLevels.Contains(index);

    /// <summary>Destroys the current copies and creates the level at the stored index, with its player, its alternate copy
    /// when it has a portal, and its environment on the cameras.</summary>
    public void LoadLevel()
    {
        UnloadCopies();
        if (levelParent is null)
        {
            Debug.LogError("LevelManager: no level parent is set; no level can be loaded.");
            return;
        }

        var stored = Statistics.CurrentLevelNumber;
        var index = ValidIndex(stored);
        if (index < 0)
        {
            Debug.LogError("LevelManager: the level list is empty; no level can be loaded.");
            return;
        }

        if (index != stored) Debug.LogWarning($"LevelManager: stored level index {stored} is outside the list of {levels.Count} levels; loading level {index}.");

        var level = CreateFirstGoodLevel(index, levelParent, out index);
        if (level is null)
        {
            Debug.LogError("LevelManager: no level of the list could be created.");
            return;
        }

        currentLevelNumber = index;
        LoadedLevelNumber = index;
        CurrentLevel = level;
        level.SetMaterial();
        CreatePlayer(level);

        var hasAlt = false;
        if (level.HasPortal && altLevelParent is not null)
        {
            var alt = TryCreate(index, altLevelParent);
            if (alt is not null)
            {
                AltLevel = alt;
                alt.SetEnvironment(level.altEnvironmentType);
                alt.SetLayers(true);
                hasAlt = true;
            }
        }

        if (level.portal is not null) level.portal.Enable = hasAlt;
        GameCameras.Portal?.GameObject.SetActive(hasAlt);
        level.envInstance?.SetSkybox(false);
        S.OnLevelInitialized?.Invoke();
        MyLevelAnalytics.LevelStart(currentLevelNumber);
        level.Transform.Position = levelParent.Position;
    }

    /// <summary>Developer tools: destroys the current copies and creates <paramref name="id"/> as the current level, without player or alternate copy.</summary>
    public void LoadLevel(int id)
    {
        if (id < 0 || id >= levels.Count || levelParent is null)
        {
            Debug.LogWarning($"LevelManager: there is no level {id} to load (the list has {levels.Count}).");
            return;
        }

        UnloadCopies();
        CurrentLevel = TryCreate(id, levelParent);
        if (CurrentLevel is null) return;
        S.OnLevelInitialized?.Invoke();
        CurrentLevel.Transform.Position = levelParent.Position;
    }

    /// <summary>Advances to the next level after a win: the next in the list, or a random one once the list has been completed.</summary>
    public void IncreaseLevelNumber()
    {
        // It never wraps: the largest number stays.
        var playerLevel = Statistics.PlayerLevel;
        Statistics.PlayerLevel = playerLevel == int.MaxValue ? playerLevel : playerLevel + 1;
        if (Statistics.AllLevelsCompleted)
        {
            currentLevelNumber = NextRandomLevel();
        }
        else if (currentLevelNumber > levels.Count - 2)
        {
            currentLevelNumber = NextRandomLevel();
            Statistics.AllLevelsCompleted = true;
        }
        else
        {
            currentLevelNumber++;
        }

        Statistics.CurrentLevelNumber = currentLevelNumber;
    }

    /// <summary>The switch to the alternate level, begun when the player's body enters the portal.</summary>
    public void SetAltLevel()
    {
        var alt = AltLevel;
        if (alt is null || alt.IsDestroyed)
        {
            Debug.LogWarning("LevelManager: SetAltLevel without an alternate level.");
            return;
        }

        var old = CurrentLevel;
        S.OnLevelAlt?.Invoke(alt, 0);
        CurrentLevel = alt;
        if (old is not null)
        {
            // The old copy goes at the end of the frame; its light would meanwhile light the new copy too for a frame.
            if (old.envInstance?.light is { IsDestroyed: false } oldLight) oldLight.Enabled = false;
            EngineObject.Destroy(old.GameObject);
        }

        alt.SetLayers(false);
        StopCoroutine(_altSwitch);
        _altSwitch = StartCoroutine(AltLevelFrames(alt));
    }

    /// <summary>Called when play starts; it has nothing to do.</summary>
    public void OnGameStart()
    {
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        DestroyTimer = new WaitForSeconds(destroyTimer);
        Level.OnLevelCompleted += OnLevelCompleted;
        Level.OnLevelLoaded += OnLevelLoaded;
        CheckPoint.Init();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (levels.Count > 0) randomLevelNumber.Init(levels.Count);
        if (altLevelParent is not null && GameCameras.Portal is { } portalCamera) portalCamera.Offset = altLevelParent.LocalPosition;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Level.OnLevelCompleted -= OnLevelCompleted;
        Level.OnLevelLoaded -= OnLevelLoaded;
        base.OnDestroy();
    }

    private void OnLevelCompleted(bool success)
    {
        if (success) IncreaseLevelNumber();
    }

    private void OnLevelLoaded()
    {
    }

    private IEnumerator AltLevelFrames(Level alt)
    {
        yield return null;
        S.OnLevelAlt?.Invoke(alt, 1);
        yield return null;
        S.OnLevelAlt?.Invoke(alt, 2);
        yield return null;
        S.OnLevelAlt?.Invoke(alt, 3);
        if (ReferenceEquals(AltLevel, alt)) AltLevel = null;
    }

    // Also abandons a switch to the alternate level that is under way; a copy that is both current and alternate
    // (during that switch) is unloaded once.
    private void UnloadCopies()
    {
        StopCoroutine(_altSwitch);
        _altSwitch = null;
        var current = CurrentLevel;
        var alt = AltLevel;
        CurrentLevel = null;
        AltLevel = null;
        Unload(current);
        if (!ReferenceEquals(alt, current)) Unload(alt);
    }

    private static void Unload(Level? copy)
    {
        if (copy is null) return;
        if (!copy.IsDestroyed) EngineObject.Destroy(copy.GameObject);
        S.OnLevelUnloaded?.Invoke();
    }

    private int ValidIndex(int index)
    {
        if (levels.Count == 0) return -1;
        if (index < 0) return 0;
        return index % levels.Count;
    }

    private int NextRandomLevel()
    {
        if (randomLevelNumber.count != levels.Count) randomLevelNumber.Init(levels.Count);
        return randomLevelNumber.GetAvailable();
    }

    // Tries the level at index, then the following ones (wrapping) until one can be created.
    private Level? CreateFirstGoodLevel(int index, Transform parent, out int created)
    {
        for (var attempt = 0; attempt < levels.Count; attempt++)
        {
            var i = (index + attempt) % levels.Count;
            if (!IsPlayable(i)) continue;
            var level = TryCreate(i, parent);
            if (level is not null)
            {
                if (i != index) Debug.LogWarning($"LevelManager: level {index} is unplayable; loading level {i} instead.");
                created = i;
                return level;
            }
        }

        created = index;
        return null;
    }

    private Level? TryCreate(int index, Transform parent)
    {
        var template = levels[index];
        if (template is null)
        {
            Debug.LogError($"LevelManager: level {index} has no template.");
            _badLevels.Add(index);
            return null;
        }

        GameObject? copy = null;
        try
        {
            copy = EngineObject.Instantiate(template, parent);
        }
        catch (Exception e)
        {
            Debug.LogError($"LevelManager: level {index} ('{template.Name}') could not be created: {e.Message}");
            _badLevels.Add(index);
            return null;
        }

        var level = copy.GetComponent<Level>();
        if (level is null)
        {
            Debug.LogError($"LevelManager: level {index} ('{template.Name}') has no Level on its root.");
            EngineObject.Destroy(copy);
            _badLevels.Add(index);
        }

        return level;
    }

    private void CreatePlayer(Level level)
    {
        var template = levelSharedData?.playerTemplate;
        if (template is null)
        {
            Debug.LogWarning("LevelManager: no player template; the level has no player.");
            return;
        }

        try
        {
            EngineObject.Instantiate(template, level.Transform);
        }
        catch (Exception e)
        {
            Debug.LogError($"LevelManager: the player template '{template.Name}' could not be created: {e.Message}");
        }
    }

    private sealed class Shared
    {
        public Action? OnLevelInitialized;
        public Action? OnLevelUnloaded;
        public Action<Level, int>? OnLevelAlt;
        public Level? CurrentLevel;
        public Level? AltLevel;
    }
}
