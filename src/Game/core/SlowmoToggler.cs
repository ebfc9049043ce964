using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>Slow motion for a control of the scene: a quarter of normal speed, or normal speed.</summary>
public sealed class SlowmoToggler : Behaviour
{
    /// <summary>Sets the time scale to 0.25 when <paramref name="slowmo"/> is true, otherwise to 1.</summary>
    public void Slowmo(bool slowmo) => Time.TimeScale = slowmo ? 0.25f : 1f;
}
