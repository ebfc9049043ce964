namespace Rollerline.Engine.UI;

/// <summary>The enabled canvases of a runtime in drawing order (back to front).</summary>
/// <remarks>Creating it hooks the UI into the frame: pointer events are routed, and canvases are drawn in a window.</remarks>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> _canvases = new();
    private long _nextSequence;
    private bool _orderDirty;

    private CanvasRegistry(EngineRuntime runtime)
    {
        UiEventSystem.For(runtime);
        UiRenderSystem.Install(runtime, this);
    }

    public static CanvasRegistry Of(EngineRuntime runtime) => runtime.GetService(static r => new CanvasRegistry(r));

    /// <summary>Enabled canvases, back to front: ascending sort order, then the order they were enabled in.</summary>
    public List<Canvas> BackToFront
    {
        get
        {
            if (_orderDirty) Sort();
            return _canvases;
        }
    }

    public void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationSequence = _nextSequence++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    public void MarkOrderDirty() => _orderDirty = true;

    // Insertion sort: the list is short and nearly sorted, and this allocates nothing.
    private void Sort()
    {
        _orderDirty = false;
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(item, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.RegistrationSequence < b.RegistrationSequence;
}
