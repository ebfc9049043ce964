namespace Rollerline.Engine.Rendering;

/// <summary>Something drawn over the cameras' pictures each frame (the UI), in window pixels with raylib's 2D state.</summary>
public interface IOverlayRenderer
{
    /// <summary>Lower orders draw first.</summary>
    int OverlayOrder { get; }

    /// <summary>Draws the overlay; called once per frame after every camera has rendered.</summary>
    void DrawOverlay();
}
