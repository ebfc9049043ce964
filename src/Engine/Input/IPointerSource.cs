namespace Rollerline.Engine.Input;

/// <summary>Something that reports the raw pointer state once a frame (the window's mouse and touch, or a script).</summary>
public interface IPointerSource
{
    /// <summary>Feeds this frame's samples into the pointer with <see cref="PointerInput.FeedWindow"/> or <see cref="PointerInput.FeedReference"/>.</summary>
    void Poll(PointerInput input, double gameTimeSeconds);
}
