using Rollerline.Engine;

namespace Fernlow;

/// <summary>Random integers from [minValue, count): each cycle hands out every value once in random order, and the same
/// value never comes twice in a row, not even across a refill.</summary>
/// <remarks>Call <see cref="Init"/> before the first draw. The range should hold at least two values; over a single value
/// that value is handed out every time.</remarks>
public sealed class RandomNoRepeate
{
    /// <summary>Values still to be handed out in the current cycle.</summary>
    public readonly List<int> available = new();

    /// <summary>Exclusive upper end of the range.</summary>
    public int count;

    /// <summary>Inclusive lower end of the range.</summary>
    public int minValue;

    /// <summary>The value handed out most recently.</summary>
    public int last;

    /// <summary>Refills of <see cref="available"/> since the last <see cref="Init"/>.</summary>
    public int iteration;

    /// <summary>Values handed out since the last refill.</summary>
    public int requestNum;

    /// <summary>Starts a new sequence over [minValue, maxValue).</summary>
    public void Init(int maxValue, int minValue = 0)
    {
        iteration = 0;
        count = maxValue;
        this.minValue = minValue;
        Reset();
    }

    /// <summary>Refills the pool; from the second refill on, the last value is held back for the first draw.</summary>
    public void Reset()
    {
        available.Clear();
        requestNum = 0;
        for (var v = minValue; v < count; v++) available.Add(v);
        iteration++;
        if (iteration >= 2) available.Remove(last);
    }

    /// <summary>Refills the pool when it is empty.</summary>
    public void CheckAvailableIds()
    {
        if (available.Count == 0) Reset();
    }

    /// <summary>The next value, drawn uniformly from the pool.</summary>
    public int GetAvailable()
    {
        CheckAvailableIds();
        return GetAvailableAtId(GlobalRandom.Range(0, available.Count));
    }

    /// <summary>Hands out the pool entry at an index; −1 (and no change) for an index outside [0, count).</summary>
    public int GetAvailableAtId(int availableId)
    {
        if (availableId < 0 || availableId >= count) return -1;
        CheckAvailableIds();
        if (available.Count <= availableId) Reset();
        if (available.Count == 0)
        {
            // A range of one value: the refill held it back and nothing else is left, so hand it out again.
            if (count - minValue != 1) return -1;
            requestNum++;
            last = minValue;
            return last;
        }

        // An index past the refilled pool (possible when minValue > 0 or after a held-back value) has nothing to hand out.
        if (available.Count <= availableId) return -1;

        var value = available[availableId];
        available.RemoveAt(availableId);
        if (requestNum++ == 0 && iteration >= 2) available.Add(last);
        last = value;
        return value;
    }
}
