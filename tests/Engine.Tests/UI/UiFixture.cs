using System.Numerics;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

/// <summary>A runtime with an empty scene, helpers to build UI and to press, drag and release the pointer.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Runtime = new EngineRuntime(1) { RethrowCallbackExceptions = true };
        Device.PhoneScreen.Apply(Runtime);
        Runtime.SceneManager.CreateEmptyScene();
        Pointer = PointerInput.For(Runtime);
    }

    public EngineRuntime Runtime { get; }

    public PointerInput Pointer { get; }

    public List<string> Journal { get; } = new();

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An image with its lower-left corner at a canvas point (under a canvas at the root) and a size.</summary>
    public Image Box(Component parent, string name, float x, float y, float width, float height)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return go.AddComponent<Image>();
    }

    /// <summary>An image that fills its parent.</summary>
    public Image FullScreen(Component parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.Color = Color.Clear;
        return image;
    }

    public PointerRecorder Record(Component on, string? label = null) =>
        on.GameObject.AddComponent(new PointerRecorder { Journal = Journal, Label = label ?? on.Name });

    public ClickRecorder RecordClicks(Component on, string? label = null) =>
        on.GameObject.AddComponent(new ClickRecorder { Journal = Journal, Label = label ?? on.Name });

    public void Tap(Vector2 at)
    {
        Pointer.FeedReference(at, true, Vector2.Zero);
        Pointer.FeedReference(at, false, Vector2.Zero);
    }

    /// <summary>Presses at a point, moves in equal steps by a total delta, and releases.</summary>
    public void Drag(Vector2 from, Vector2 delta, int steps = 4)
    {
        Pointer.FeedReference(from, true, Vector2.Zero);
        var step = delta / steps;
        var at = from;
        for (var i = 0; i < steps; i++)
        {
            at += step;
            Pointer.FeedReference(at, true, step);
        }

        Pointer.FeedReference(at, false, Vector2.Zero);
    }

    public void Dispose() => Runtime.Dispose();
}
