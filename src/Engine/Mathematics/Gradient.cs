namespace Rollerline.Engine;

/// <summary>A colour ramp over [0, 1] given by colour keys; between two keys the colour blends linearly.</summary>
/// <remarks>Keys are kept in time order. Before the first key the first colour holds, after the last the last.</remarks>
public sealed class Gradient
{
    private readonly List<(float Time, Color Color)> _keys = new();

    /// <summary>An empty gradient (it evaluates to white until a key is added).</summary>
    public Gradient()
    {
    }

    /// <summary>A gradient of evenly spaced keys, the first at 0 and the last at 1.</summary>
    public Gradient(params Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        for (var i = 0; i < colors.Length; i++) AddKey(colors.Length == 1 ? 0f : i / (float)(colors.Length - 1), colors[i]);
    }

    /// <summary>Number of keys.</summary>
    public int KeyCount => _keys.Count;

    /// <summary>The key at an index in time order.</summary>
    public (float Time, Color Color) GetKey(int index) => _keys[index];

    /// <summary>Adds a colour at a time in [0, 1].</summary>
    public Gradient AddKey(float time, Color color)
    {
        if (!float.IsFinite(time) || time < 0f || time > 1f) throw new ArgumentOutOfRangeException(nameof(time), time, "A gradient key's time must lie in [0, 1].");
        var i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        _keys.Insert(i, (time, color));
        return this;
    }

    /// <summary>The colour at a time (clamped to [0, 1]).</summary>
    public Color Evaluate(float time)
    {
        var n = _keys.Count;
        if (n == 0) return Color.White;
        if (float.IsNaN(time) || time <= _keys[0].Time) return _keys[0].Color;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Color;
        var i = 1;
        while (_keys[i].Time < time) i++;
        var (t0, c0) = _keys[i - 1];
        var (t1, c1) = _keys[i];
        return t1 <= t0 ? c1 : Color.Lerp(c0, c1, (time - t0) / (t1 - t0));
    }
}
