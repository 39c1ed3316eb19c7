namespace PeaGame.Tests.Support;

/// <summary>
/// Tests that must not share the process with others while they run: they start child processes and wait for them
/// with time limits, time what they do, or measure the whole process's memory. Like the window tests they run
/// after the parallel ones, one class at a time; each class says why it is here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Serial";
}
