namespace PeaGame.Tests.Support;

/// <summary>Window runs one at a time: several windows at once crash under the virtual screen.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
