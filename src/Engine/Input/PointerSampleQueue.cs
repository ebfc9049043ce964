using System.Numerics;

namespace Rollerline.Engine.Input;

/// <summary>Pointer samples in window pixels collected between two input phases, fed to the pointer in the order they
/// happened, so a press and a release inside one frame (a quick tap during a slow frame) still make a down, an up and a
/// click, and a release and a new press inside one frame make two presses.</summary>
/// <remarks>The pointer works out from each sample whether it is a press, a move or a release. The queue keeps its
/// storage from frame to frame; it holds at most <see cref="Capacity"/> samples, beyond which the newest are dropped
/// (only a source nobody polls any more gets there).</remarks>
public sealed class PointerSampleQueue
{
    /// <summary>The most samples kept between two feeds.</summary>
    public const int Capacity = 256;

    private readonly List<(Vector2 Position, bool Down)> _samples = new(16);

    /// <summary>Number of samples waiting.</summary>
    public int Count => _samples.Count;

    /// <summary>Adds a sample: where the pointer is, in window pixels (top-left origin), and whether it is down.</summary>
    public void Add(Vector2 windowPosition, bool down)
    {
        if (_samples.Count < Capacity) _samples.Add((windowPosition, down));
    }

    /// <summary>Feeds every waiting sample to the pointer in order and empties the queue.</summary>
    public void FeedTo(PointerInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (var i = 0; i < _samples.Count; i++) input.FeedWindow(_samples[i].Position, _samples[i].Down);
        _samples.Clear();
    }

    /// <summary>Drops every waiting sample.</summary>
    public void Clear() => _samples.Clear();
}
