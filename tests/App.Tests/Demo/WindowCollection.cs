namespace Rollerline.App.Tests.Demo;

/// <summary>Tests that open the (process-wide) window join this collection and run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
