namespace Throttle.Engine.Tests.Support;

/// <summary>
/// Tests that start other processes run here, one at a time and apart from the rest: a few dozen
/// program starts at once would compete with the in-process tests for the machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ChildProcessCollection
{
    public const string Name = "child processes";
}
