namespace Fernlow;

/// <summary>Common base of the typed global event buses (<see cref="GlobalEvents{T}"/>).</summary>
public abstract class GlobalEvents
{
}
