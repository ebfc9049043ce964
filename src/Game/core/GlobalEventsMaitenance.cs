namespace Fernlow;

/// <summary>Registry of the global event buses that have had subscribers.</summary>
public static class GlobalEventsMaitenance
{
    /// <summary>The registered buses, each once, in registration order.</summary>
    public static IReadOnlyList<GlobalEvents> globalEvents => GameStatics.Get<Registry>().List;

    /// <summary>Adds a bus to the registry unless it is there already.</summary>
    public static void RegisterNewEventSystem(GlobalEvents eventSystem)
    {
        var list = GameStatics.Get<Registry>().List;
        if (!list.Contains(eventSystem)) list.Add(eventSystem);
    }

    private sealed class Registry
    {
        public readonly List<GlobalEvents> List = new();
    }
}
