namespace Fernlow;

/// <summary>A global event bus for one event data type: subscribers of <see cref="Happened"/> receive every <see cref="Call"/>.</summary>
/// <remarks>The bus of each T is kept per engine runtime (see <see cref="GameStatics"/>).</remarks>
public sealed class GlobalEvents<T> : GlobalEvents
{
    private Action<T>? m_eventBackingDelegate;

    /// <summary>The bus for T, created at the first request.</summary>
    public static GlobalEvents<T> EventSystemInstance => GameStatics.Get<Slot>().s_eventSystemInstance ??= new GlobalEvents<T>();

    /// <summary>Subscribers, called in subscription order. The first subscriber registers the bus with <see cref="GlobalEventsMaitenance"/>.</summary>
    public event Action<T> Happened
    {
        add
        {
            if (m_eventBackingDelegate is null) GlobalEventsMaitenance.RegisterNewEventSystem(this);
            ClassEvent.Add(ref m_eventBackingDelegate, value);
        }
        remove => ClassEvent.Remove(ref m_eventBackingDelegate, value);
    }

    /// <summary>Hands the data to every subscriber of the bus for T; nothing happens without subscribers.</summary>
    public static void Call(T eventData) => EventSystemInstance.SafeCall(eventData);

    private void SafeCall(T eventData) => m_eventBackingDelegate?.Invoke(eventData);

    private sealed class Slot
    {
        public GlobalEvents<T>? s_eventSystemInstance;
    }
}
