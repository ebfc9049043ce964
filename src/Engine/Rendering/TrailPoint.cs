using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>One recorded point of a trail: where and when (game seconds).</summary>
internal struct TrailPoint
{
    public Vector3 Position;
    public double Time;
}
