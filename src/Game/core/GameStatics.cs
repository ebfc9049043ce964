using Rollerline.Engine;

namespace Fernlow;

/// <summary>Home of the game's class-wide state: singleton instances, class-wide events and stores.</summary>
/// <remarks>
/// Class-wide members read like statics but keep their values in the current engine runtime, one holder object per
/// type. A new runtime (a new game, a new test) therefore starts with every instance unset, every event without
/// subscribers and every store empty; nothing has to be reset by hand. Call from the main thread only: a worker thread
/// must capture the holder it needs before it starts.
/// </remarks>
internal static class GameStatics
{
    /// <summary>The current runtime's holder of type T, created on first use.</summary>
    public static T Get<T>() where T : class, new() => EngineRuntime.Current.GetService(static _ => new T());
}
