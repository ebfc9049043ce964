namespace Rollerline.Engine.Hosting;

/// <summary>The game asking its host to stop after the current frame (a menu's quit); one per runtime.</summary>
public sealed class QuitRequest
{
    private QuitRequest()
    {
    }

    /// <summary>The request of a runtime.</summary>
    public static QuitRequest For(EngineRuntime runtime) => runtime.GetService(static _ => new QuitRequest());

    /// <summary>True once a quit was asked for.</summary>
    public bool IsRequested { get; private set; }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Request() => IsRequested = true;
}
