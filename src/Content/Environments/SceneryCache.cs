using Rollerline.Engine;

namespace Rollerline.Content.Environments;

/// <summary>Scenery already built in a runtime, by environment and track, so a restart or the next copy of the same
/// level reuses the meshes instead of building them again. The meshes are only read once built.</summary>
public sealed class SceneryCache
{
    private readonly Dictionary<string, IReadOnlyList<SceneryPart>> _built = new(StringComparer.Ordinal);

    private SceneryCache()
    {
    }

    /// <summary>Number of sceneries kept.</summary>
    public int Count => _built.Count;

    /// <summary>The cache of a runtime.</summary>
    public static SceneryCache For(EngineRuntime runtime) => runtime.GetService(static _ => new SceneryCache());

    /// <summary>The scenery under a key, built on first use.</summary>
    public IReadOnlyList<SceneryPart> GetOrBuild(string key, Func<IReadOnlyList<SceneryPart>> build)
    {
        if (_built.TryGetValue(key, out var parts)) return parts;
        parts = build();
        _built[key] = parts;
        return parts;
    }
}
