namespace Rollerline.Engine.Tests.Core;

/// <summary>A behaviour that only hosts routines started by tests.</summary>
public sealed class RoutineHost : Behaviour
{
}
