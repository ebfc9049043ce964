using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;
using Rollerline.Game;
using EnvironmentType = Rollerline.Game.Level.EnvironmentType;

namespace UI;

/// <summary>What the environment strip reads of a level of the list without building it: its environment and features.</summary>
/// <param name="Environment">The level's environment.</param>
/// <param name="HasPortal">The level has a working portal.</param>
/// <param name="HasLoop">The level has a loop.</param>
/// <param name="HasGift">The level has a gift.</param>
/// <param name="HasTrampoline">The level has a trampoline.</param>
public readonly record struct EnvLevelInfo(EnvironmentType Environment, bool HasPortal = false, bool HasLoop = false, bool HasGift = false, bool HasTrampoline = false);

/// <summary>The strip on the game window before the run: where this level stands in the run of levels of its
/// environment, from the last level of the previous environment to the level before the next one begins.</summary>
/// <remarks>A run longer than the strip's points shows its first points only (the rest are cut off, never an error).</remarks>
public class EnvProgress : Behaviour
{
    /// <summary>Vertical anchored position of the strip.</summary>
    public float yPos = 700f;

    /// <summary>Point picture of a level already played.</summary>
    public Sprite? passed;

    /// <summary>Point picture of the level being played.</summary>
    public Sprite? current;

    /// <summary>Point picture of a level still to come.</summary>
    public Sprite? next;

    /// <summary>The points from left to right.</summary>
    public EnvProgressPoint?[] progress = [];

    /// <summary>Picture at the strip's start: this level's environment.</summary>
    public Image? currentEnv;

    /// <summary>Picture at the strip's end: the next environment.</summary>
    public Image? nextEnv;

    /// <summary>One picture per environment, indexed by its value.</summary>
    public Sprite?[] environments = [];

    /// <summary>Feature mark of a level with a portal.</summary>
    public Sprite? portal;

    /// <summary>Feature mark of a level with a loop.</summary>
    public Sprite? loop;

    /// <summary>Feature mark of a level with a gift.</summary>
    public Sprite? gift;

    /// <summary>Feature mark of a level with a trampoline.</summary>
    public Sprite? trampoline;

    /// <summary>The levels of the list as the strip reads them (set with the level list).</summary>
    public IReadOnlyList<EnvLevelInfo> levels = [];

    private RectTransform? rect;

    /// <summary>Index of the level being played (<see cref="Statistics.CurrentLevelNumber"/>) unless set for a test.</summary>
    public Func<int>? currentLevel;

    private int Cur => currentLevel?.Invoke() ?? Statistics.CurrentLevelNumber;

    private EnvironmentType Env => LevelManager.CurrentLevel is { } level ? level.environmentType : LevelAt(Cur).Environment;

    /// <summary>Rebuilds and shows the strip, above the middle when <paramref name="upper"/> is true.</summary>
    public void UpdateProgress(bool upper)
    {
        GameObject.SetActive(true);
        rect ??= GetComponent<RectTransform>();
        if (rect is not null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, upper ? yPos : -yPos);
        var cur = Cur;
        var env = Env;
        var prev = GetPreviousEnvLevel();
        var nextLevel = GetNextEnvLevel(out var nextType);
        Show(currentEnv, env);
        Show(nextEnv, nextType);
        var point = 0;
        for (var i = prev; i <= cur - 1; i++) SetPoint(ref point, passed, null);
        SetPoint(ref point, current, GetSpecialSprite(cur));
        for (var j = cur + 1; j < nextLevel; j++) SetPoint(ref point, next, GetSpecialSprite(j));
        for (; point < progress.Length; point++) progress[point]?.GameObject.SetActive(false);
    }

    /// <summary>Going down from the level before this one, the first level of another environment; 0 when there is none.</summary>
    public int GetPreviousEnvLevel()
    {
        var env = Env;
        for (var i = Cur - 1; i >= 0; i--)
        {
            if (LevelAt(i).Environment != env) return i;
        }

        return 0;
    }

    /// <summary>Going up from the level after this one, the first level of another environment and that environment; when
    /// the list ends first, its last level and that level's environment.</summary>
    public int GetNextEnvLevel(out EnvironmentType nextEnv)
    {
        var env = Env;
        for (var i = Cur + 1; i < levels.Count; i++)
        {
            var type = LevelAt(i).Environment;
            if (type == env) continue;
            nextEnv = type;
            return i;
        }

        var last = Math.Max(0, levels.Count - 1);
        nextEnv = LevelAt(last).Environment;
        return last;
    }

    /// <summary>The feature mark of a level: portal, else loop, else gift, else trampoline, else none.</summary>
    public Sprite? GetSpecialSprite(int levelNum)
    {
        var info = LevelAt(levelNum);
        if (info.HasPortal) return portal;
        if (info.HasLoop) return loop;
        if (info.HasGift) return gift;
        return info.HasTrampoline ? trampoline : null;
    }

    /// <inheritdoc />
    protected override void Awake() => rect = GetComponent<RectTransform>();

    private EnvLevelInfo LevelAt(int index) => index >= 0 && index < levels.Count ? levels[index] : default;

    private void SetPoint(ref int point, Sprite? main, Sprite? special)
    {
        // A run longer than the strip keeps to the points there are.
        if (point >= progress.Length) return;
        progress[point++]?.Set(main, special);
    }

    private void Show(Image? image, EnvironmentType type)
    {
        if (image is null) return;
        var i = (int)type;
        image.Sprite = i >= 0 && i < environments.Length ? environments[i] : null;
    }
}

/// <summary>A point of the environment strip: a main picture and, for a level with a feature, its mark.</summary>
public class EnvProgressPoint : Behaviour
{
    /// <summary>The point's picture.</summary>
    public Image? main;

    /// <summary>The feature mark.</summary>
    public Image? secondary;

    /// <summary>The main picture shown now.</summary>
    public Sprite? MainSprite => main?.Sprite;

    /// <summary>The feature mark shown now, or null when the mark is off.</summary>
    public Sprite? SpecialSprite => secondary is { IsActiveAndEnabled: true } s ? s.Sprite : null;

    /// <summary>Shows the point with a main picture and, when given, a feature mark.</summary>
    public void Set(Sprite? mainSprite, Sprite? special = null)
    {
        GameObject.SetActive(true);
        if (main is not null) main.Sprite = mainSprite;
        if (secondary is null) return;
        secondary.Enabled = special is not null;
        if (special is not null) secondary.Sprite = special;
    }
}
