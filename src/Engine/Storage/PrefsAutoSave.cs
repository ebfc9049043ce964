namespace Rollerline.Engine;

/// <summary>Frame system that saves the store at the end of any frame that changed it, so a crash loses at most one frame.</summary>
/// <remarks>Register at <see cref="FramePhase.PostLateUpdate"/>. After a failed save it waits a few seconds before trying again, so a full disk does not flood the log.</remarks>
public sealed class PrefsAutoSave(KeyValueStore store) : IFrameSystem
{
    /// <summary>Real seconds to wait after a failed save before the next attempt.</summary>
    public const double RetryDelaySeconds = 5;

    private long _retryAtMilliseconds = long.MinValue;

    /// <inheritdoc />
    public void Run(float deltaSeconds)
    {
        if (!store.IsDirty) return;
        var now = Environment.TickCount64;
        if (now < _retryAtMilliseconds) return;
        if (!store.Save()) _retryAtMilliseconds = now + (long)(RetryDelaySeconds * 1000);
    }
}
