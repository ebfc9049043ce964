/*
 * Makes the templates and shared data that level tests load in place of real content. Each
 * template holds a builder that creates a fresh object tree, so copies of a level have their own
 * nodes but point to the same shared data. The names, fog values and layers differ on purpose
 * between the pieces, so that a test can tell which one it got.
 */
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game.Tests;

/// <summary>Small level, environment and shared-data set-ups built in code.</summary>
internal static class LevelFixtures
{
    /// <summary>
    /// Indexed by the number of the environment type, so a type numbered above 2 needs a further
    /// colour here or its template fails to build.
    /// </summary>
    public static readonly Color[] FogColors = [new(0.1f, 0.1f, 0.1f), new(0.2f, 0.2f, 0.2f), new(0.3f, 0.3f, 0.3f)];

    /// <summary>An environment template whose light lights layers 0 and 9 and whose values tell the type apart.</summary>
    public static Template EnvironmentTemplate(Level.EnvironmentType type) => new($"Env{type}", () =>
    {
        var root = new GameObject($"Env{type}");
        var env = root.AddComponent<Environment>();
        env.fogColor = FogColors[(int)type];
        // Type number 1, for example, gets a density of 0.02 and a material offset of 0.25.
        env.fogDencity = 0.01f * ((int)type + 1);
        env.matOffset = new System.Numerics.Vector2((int)type * 0.25f, 0f);
        env.skybox = new GradientSky { Name = $"Sky{type}" };
        var lightObject = new GameObject("Light", root.Transform);
        env.light = lightObject.AddComponent<Light>();
        env.light.CullingMask = (1 << 0) | (1 << 9);
        new GameObject("Scenery", root.Transform).Layer = 9;
        return root;
    });

    /// <summary>A scene object holding the shared templates: three environments, a player and seven blocks.</summary>
    public static LevelSharedData SharedData(Template? player = null)
    {
        var go = new GameObject("SharedData");
        var shared = go.AddComponent<LevelSharedData>();
        shared.environmentTemplates = [EnvironmentTemplate(Level.EnvironmentType.City), EnvironmentTemplate(Level.EnvironmentType.Desert), EnvironmentTemplate(Level.EnvironmentType.Mountains)];
        // The default player is a bare object without a Player component; a test that needs a
        // working one passes its own template.
        shared.playerTemplate = player ?? new Template("Player", () => new GameObject("Player"));
        // These blocks have no collider or Block component: they can be placed and counted, but
        // not broken.
        shared.blockTemplates = Enumerable.Range(0, 7).Select(i => new Template($"Block{i}", () => new GameObject($"Block{i}"))).ToArray<Template?>();
        return shared;
    }

    /// <summary>A level template: a root with a <see cref="Level"/> and a few child nodes on various layers.</summary>
    public static Template LevelTemplate(string name, LevelSharedData? shared, Level.EnvironmentType env = Game.Level.EnvironmentType.City,
        Level.EnvironmentType alt = Game.Level.EnvironmentType.City, float portalPosition = 0f, Action<Level>? configure = null) => new(name, () =>
    {
        var root = new GameObject(name);
        var level = root.AddComponent<Level>();
        level.sharedData = shared;
        level.environmentType = env;
        level.envInstanceType = env;
        level.altEnvironmentType = alt;
        level.portalPosition = portalPosition;
        var track = new GameObject("Track", root.Transform);
        new GameObject("Piece", track.Transform).Layer = 9;
        // Layer 4 is outside the environment light's mask, while the track piece on layer 9 is
        // inside it.
        new GameObject("Marker", root.Transform).Layer = 4;
        var portalObject = new GameObject("Portal", root.Transform);
        level.portal = portalObject.AddComponent<Portal>();
        level.portal.renderer = portalObject.AddComponent<MeshRenderer>();
        // Runs last, on each copy built, so it can override the values set above and already finds
        // the portal in place.
        configure?.Invoke(level);
        return root;
    });
}
