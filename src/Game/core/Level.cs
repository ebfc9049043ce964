using System.Collections;
using System.Numerics;
using Fernlow;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Splines;

namespace Rollerline.Game;

/// <summary>The root component of every level template: the track, the player's start, the environment, the level state
/// machine and the progress along the track, announced through class-wide events.</summary>
/// <remarks>
/// The level manager creates one copy for play and, for a level with a portal, a second copy in another environment.
/// Class-wide events are kept per engine runtime; subscribers run in subscription order.
/// </remarks>
public class Level : Behaviour
{
    /// <summary>The environments a level can stand in; indexes the environment templates and placements.</summary>
    public enum EnvironmentType
    {
        /// <summary>City.</summary>
        City = 0,

        /// <summary>Desert.</summary>
        Desert = 1,

        /// <summary>Mountains.</summary>
        Mountains = 2,
    }

    /// <summary>Height scale of the bonus flight.</summary>
    public const float MaxYPos = 5f;

    /// <summary>Number of blocks placed for the bonus flight.</summary>
    public const int BonusBlockCount = 7;

    /// <summary>Distance below the flight path at which the bonus blocks appear before they rise into it.</summary>
    public const float BonusBlockDepth = 20f;

    /// <summary>The track spline.</summary>
    public SplineComputer? spline;

    /// <summary>Marks the player's start percent.</summary>
    public SplinePositioner? playerStartPos;

    /// <summary>The scene's shared templates.</summary>
    public LevelSharedData? sharedData;

    /// <summary>Base rolling speed of the level, world units per second.</summary>
    public float playerSpeed = 7f;

    /// <summary>Whether passed pieces remove themselves (authored; not read in play).</summary>
    public bool destroyAfterPass = true;

    /// <summary>Node whose descendants carry the track's spline meshes.</summary>
    public Transform? meshes;

    /// <summary>The level's environment.</summary>
    public EnvironmentType environmentType;

    /// <summary>The environment behind the portal.</summary>
    public EnvironmentType altEnvironmentType;

    /// <summary>The portal's place as a percent of the track.</summary>
    public float portalPosition;

    /// <summary>The type of the environment copy currently under the level.</summary>
    public EnvironmentType envInstanceType;

    /// <summary>The environment copy currently under the level.</summary>
    public Environment? envInstance;

    /// <summary>Local position of the environment copy, per <see cref="EnvironmentType"/>.</summary>
    public Vector3[] envPositions = new Vector3[3];

    /// <summary>Local rotation of the environment copy, per <see cref="EnvironmentType"/>.</summary>
    public Quaternion[] envRotations = [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity];

    /// <summary>The level's portal.</summary>
    public Portal? portal;

    /// <summary>The track material shared by every spline mesh of this copy (set by <see cref="SetMaterial"/>).</summary>
    public Material? material;

    /// <summary>Number of coins in this copy; each coin adds one at its creation.</summary>
    public int CoinsCount;

    /// <summary>The level has a loop (picks the level's icon).</summary>
    public bool HasLoop;

    /// <summary>The level has a gift (picks the level's icon).</summary>
    public bool HasGift;

    /// <summary>The level has a trampoline (picks the level's icon).</summary>
    public bool HasTrampoline;

    /// <summary>Layers saved while this copy is on the alternate layer.</summary>
    protected Dictionary<GameObject, int> layers = new();

    private LevelProgress _levelProgress;
    private bool _hasLost;
    private int _announcements;
    private readonly HashSet<Transform> _bonusBlocks = new();

    private static Shared S => GameStatics.Get<Shared>();

    /// <summary>Raised on a copy's first frame.</summary>
    public static event Action OnLevelLoaded
    {
        add => ClassEvent.Add(ref S.OnLevelLoaded, value);
        remove => ClassEvent.Remove(ref S.OnLevelLoaded, value);
    }

    /// <summary>Raised when a copy's state becomes Win (true) or Loss (false).</summary>
    public static event Action<bool> OnLevelCompleted
    {
        add => ClassEvent.Add(ref S.OnLevelCompleted, value);
        remove => ClassEvent.Remove(ref S.OnLevelCompleted, value);
    }

    /// <summary>Raised by every progress update.</summary>
    public static event Action<LevelProgress> OnProgressUpdated
    {
        add => ClassEvent.Add(ref S.OnProgressUpdated, value);
        remove => ClassEvent.Remove(ref S.OnProgressUpdated, value);
    }

    /// <summary>Raised on each state change (previous, new), except changes made after Loss.</summary>
    public static event Action<LevelState, LevelState> OnLevelStateChanged
    {
        add => ClassEvent.Add(ref S.OnLevelStateChanged, value);
        remove => ClassEvent.Remove(ref S.OnLevelStateChanged, value);
    }

    /// <summary>The current state; None until the creation step.</summary>
    public LevelState LevelState { get; private set; }

    /// <summary>The track spline.</summary>
    public SplineComputer? Spline => spline;

    /// <summary>The player's start marker.</summary>
    public SplinePositioner? PlayerStart => playerStartPos;

    /// <summary>The scene's shared templates.</summary>
    public LevelSharedData? SharedData => sharedData;

    /// <summary>Base rolling speed, world units per second.</summary>
    public float PlayerSpeed => playerSpeed;

    /// <summary>Whether passed pieces remove themselves.</summary>
    public bool DestroyAfterPass => destroyAfterPass;

    /// <summary>The level's environment.</summary>
    public EnvironmentType GetEnvironmentType => environmentType;

    /// <summary>The environment behind the portal.</summary>
    public EnvironmentType GetAltEnvironmentType => altEnvironmentType;

    /// <summary>The level's portal.</summary>
    public Portal? Portal => portal;

    /// <summary>The level's finish line, set by the finish at its creation.</summary>
    public Finish? Finish { get; set; }

    /// <summary>Length of the track spline in world units, measured at creation.</summary>
    public float LevelLength { get; private set; }

    /// <summary>Progress along the track (not clamped).</summary>
    public float LevelProgress => _levelProgress.Progress;

    /// <summary>The progress triple.</summary>
    public LevelProgress Progress => _levelProgress;

    /// <summary>The authored values of the environment template for <see cref="environmentType"/> (a read-only template copy), or null.</summary>
    public Environment? EnvironmentTemplate => sharedData?.GetEnvironmentDefaults(environmentType);

    /// <summary>True when the environment differs from the one behind the portal and the portal stands at 10% of the track or later.</summary>
    public bool HasPortal => environmentType != altEnvironmentType && portalPosition >= 0.1f;

    /// <summary>The bonus blocks spawned so far (destroyed ones included until they are gone).</summary>
    public IReadOnlyCollection<Transform> BonusBlocks => _bonusBlocks;

    /// <summary>Changes the state and announces it; a repeated state is ignored, and after Loss changes are stored silently.</summary>
    /// <remarks>Once a copy has lost, every later change is silent. A listener that changes the state from inside
    /// <see cref="OnLevelStateChanged"/> decides what follows: the state as it is after the listeners have run counts, and
    /// its completion event is raised once, by the innermost announced change.</remarks>
    public void UpdateLevelState(LevelState newState)
    {
        if (newState == LevelState) return;
        var previous = LevelState;
        LevelState = newState;
        if (_hasLost) return;
        if (newState == LevelState.Loss) _hasLost = true;
        var announced = ++_announcements;
        S.OnLevelStateChanged?.Invoke(previous, newState);

        // A listener changed the state again and that change has already been acted on.
        if (announced != _announcements) return;

        // A loss stands even if a listener quietly moved the lost copy on.
        switch (_hasLost ? LevelState.Loss : LevelState)
        {
            case LevelState.Win:
                S.OnLevelCompleted?.Invoke(true);
                break;
            case LevelState.Loss:
                S.OnLevelCompleted?.Invoke(false);
                break;
            case LevelState.Rolling:
                Boobs.SetStep(CoinsCount);
                break;
        }
    }

    /// <summary>Sets the distance travelled and announces the progress.</summary>
    public void UpdateProgress(float value)
    {
        _levelProgress.CurrentValue = value;
        S.OnProgressUpdated?.Invoke(_levelProgress);
    }

    /// <summary>Replaces the progress triple without an event.</summary>
    public void SetLevelProgress(LevelProgress levelProgress) => _levelProgress = levelProgress;

    /// <summary>Gives every spline mesh under <see cref="meshes"/> one material of this copy's own, with the environment's texture offset.</summary>
    public void SetMaterial()
    {
        if (meshes is null)
        {
            Debug.LogWarning($"Level '{Name}': no meshes node, so the track keeps its materials.");
            return;
        }

        var splineMeshes = meshes.GameObject.GetComponentsInChildren<SplineMesh>(includeInactive: true);
        Renderer? reference = null;
        foreach (var splineMesh in splineMeshes)
        {
            var renderer = splineMesh.Renderer;
            if (reference is null)
            {
                reference = renderer;
                material = renderer.Material;
            }
            else
            {
                renderer.SharedMaterial = material;
            }
        }

        if (material is null)
        {
            Debug.LogWarning($"Level '{Name}': no spline mesh under '{meshes.Name}'.");
            return;
        }

        if (EnvironmentTemplate is { } env) material.TextureOffset = env.matOffset;
    }

    /// <summary>Replaces the environment copy with one of <paramref name="environmentType"/> and re-dresses the track.</summary>
    /// <remarks>The new copy is placed with the entry of the type that was there before, as the authored placements expect.</remarks>
    public void SetEnvironment(EnvironmentType environmentType)
    {
        if (EngineObject.IsAlive(envInstance) && environmentType == envInstanceType) return;
        this.environmentType = environmentType;
        if (EngineObject.IsAlive(envInstance)) EngineObject.Destroy(envInstance!.GameObject);
        envInstance = null;

        var template = sharedData?.GetEnvironmentTemplate(environmentType);
        if (template is null)
        {
            Debug.LogError($"Level '{Name}': no environment template for {environmentType}.");
        }
        else
        {
            var copy = EngineObject.Instantiate(template, Transform);
            envInstance = copy.GetComponent<Environment>();
            if (envInstance is null) Debug.LogError($"Level '{Name}': environment template '{template.Name}' has no Environment on its root.");
            var placement = (int)envInstanceType;
            if (placement >= 0 && placement < envPositions.Length) copy.Transform.LocalPosition = envPositions[placement];
            if (placement >= 0 && placement < envRotations.Length) copy.Transform.LocalRotation = envRotations[placement];
        }

        envInstanceType = environmentType;
        SetMaterial();
    }

    /// <summary>Moves every object of this copy to the alternate layer (true) or back to its authored layer (false), and
    /// shows the environment's sky on the portal camera (true) or the main camera (false).</summary>
    /// <remarks>Objects created while on the alternate layer end on layer 0 when moved back.</remarks>
    public void SetLayers(bool alt)
    {
        envInstance?.SetSkybox(alt);
        if (alt)
        {
            layers = new Dictionary<GameObject, int>();
            ForEachDescendant(Transform, go =>
            {
                if (go.Layer != 0) layers[go] = go.Layer;
                go.Layer = Layers.AltLevelInt;
            });
        }
        else
        {
            ForEachDescendant(Transform, go =>
            {
                if (layers.Remove(go, out var saved)) go.Layer = saved;
                else go.Layer = Layers.DefaultInt;
            });
            layers.Clear();
        }
    }

    /// <summary>Places the seven breakable blocks of the bonus flight below the path from <paramref name="start"/> to
    /// <paramref name="end"/>, then raises them about 20 units into it over a second.</summary>
    /// <param name="start">Start of the flight path.</param>
    /// <param name="end">End of the flight path.</param>
    /// <param name="offset">Added to every block position.</param>
    /// <param name="flying">Flight height over the path's fraction 0..1, in units of <see cref="MaxYPos"/> (null: flat).</param>
    /// <param name="yaw">Heading of the flight in degrees; the blocks face back along it.</param>
    public void SpawnWBonusLevel(Vector3 start, Vector3 end, Vector3 offset, AnimationCurve? flying, float yaw)
    {
        var templates = sharedData?.blockTemplates;
        if (templates is null || templates.Length < BonusBlockCount)
        {
            Debug.LogError($"Level '{Name}': the bonus flight needs {BonusBlockCount} block templates, found {templates?.Length ?? 0}.");
            return;
        }

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yaw + 180f) * MathF.PI / 180f);
        const float stepT = 1f / BonusBlockCount;
        const float backT = 1f / 35f;
        for (var k = 1; k <= BonusBlockCount; k++)
        {
            var t = k * stepT;
            var point = Vector3.Lerp(start, end, t - backT) + new Vector3(offset.X, offset.Y - BonusBlockDepth, offset.Z);
            point.Y += (flying?.Evaluate(t) ?? 0f) * MaxYPos;
            var template = templates[k - 1];
            if (template is null)
            {
                Debug.LogError($"Level '{Name}': bonus block template {k - 1} is missing.");
                continue;
            }

            var block = EngineObject.Instantiate(template, point, rotation, Transform);
            _bonusBlocks.Add(block.Transform);
        }

        StartCoroutine(RaiseBonusBlocks());
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        LevelLength = spline is null ? 0f : (float)spline.Length(0, 1);
        UpdateLevelState(LevelState.Idle);
    }

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(FirstFrame());

    private IEnumerator FirstFrame()
    {
        S.OnLevelLoaded?.Invoke();
        Boobs.SetStep(CoinsCount);
        yield return Waiters.second;
        if (spline is not null) spline.UpdateEveryFrame = false;
    }

    private IEnumerator RaiseBonusBlocks()
    {
        var t = 0f;
        do
        {
            var rise = BonusBlockDepth * Time.DeltaTime;
            foreach (var block in _bonusBlocks)
            {
                if (block.IsDestroyed || block.GameObject.IsDestroyPending) continue;
                block.Position += block.Up * rise;
            }

            yield return null;
            t += Time.DeltaTime;
        }
        while (t <= 1f);

        _bonusBlocks.RemoveWhere(static b => b.IsDestroyed);
    }

    private static void ForEachDescendant(Transform node, Action<GameObject> visit)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            visit(child.GameObject);
            ForEachDescendant(child, visit);
        }
    }

    private sealed class Shared
    {
        public Action? OnLevelLoaded;
        public Action<bool>? OnLevelCompleted;
        public Action<LevelProgress>? OnProgressUpdated;
        public Action<LevelState, LevelState>? OnLevelStateChanged;
    }
}
