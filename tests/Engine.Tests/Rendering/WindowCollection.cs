namespace Rollerline.Engine.Tests.Rendering;

/// <summary>Tests that open the (process-wide) window run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
