using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>The templates every level shares: environments, the player, the bonus blocks and the finish stages.</summary>
public class LevelSharedData : Behaviour
{
    /// <summary>Environment templates indexed by <see cref="Level.EnvironmentType"/>.</summary>
    public Template?[] environmentTemplates = new Template?[3];

    /// <summary>The player template.</summary>
    public Template? playerTemplate;

    /// <summary>Block templates of the bonus flight; at least seven.</summary>
    public Template?[] blockTemplates = [];

    /// <summary>Finish stage templates.</summary>
    public Template?[] finishStages = [];

    /// <summary>A portal reference.</summary>
    public Portal? portal;

    private readonly Dictionary<Template, Environment?> _environmentDefaults = new();

    /// <summary>The player template.</summary>
    public Template? PlayerTemplate => playerTemplate;

    /// <summary>Block templates of the bonus flight.</summary>
    public Template?[] BlockTemplates => blockTemplates;

    /// <summary>Finish stage templates.</summary>
    public Template?[] FinishStages => finishStages;

    /// <summary>The portal reference.</summary>
    public Portal? Portal => portal;

    /// <summary>The environment template of a type, or null when none is authored.</summary>
    public Template? GetEnvironmentTemplate(Level.EnvironmentType environmentType)
    {
        var i = (int)environmentType;
        return i >= 0 && i < environmentTemplates.Length ? environmentTemplates[i] : null;
    }

    /// <summary>The authored values of an environment template: its root <see cref="Environment"/>, built once as a dormant copy
    /// that is never placed in the scene. Read it, never change it.</summary>
    public Environment? GetEnvironmentDefaults(Level.EnvironmentType environmentType)
    {
        var template = GetEnvironmentTemplate(environmentType);
        if (template is null) return null;
        if (_environmentDefaults.TryGetValue(template, out var cached)) return cached;
        Environment? env = null;
        try
        {
            env = template.Build().GetComponent<Environment>();
            if (env is null) Debug.LogError($"Environment template '{template.Name}' has no Environment on its root.");
        }
        catch (Exception e)
        {
            Debug.LogError($"Environment template '{template.Name}' could not be built: {e.Message}");
        }

        _environmentDefaults[template] = env;
        return env;
    }
}
