/*
 * Yields a transform's direct children by index, lazily, so ChildCount is read again at each step.
 */
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

internal static class TestExtensions
{
    public static IEnumerable<Transform> Children(this Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++) yield return t.GetChild(i);
    }
}
