namespace Throttle.Engine.Tests.Support;

/// <summary>
/// Tests that start other processes run here, alone: each start makes garbage on other threads,
/// and the collections it triggers would show up in the allocation checks running beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ChildProcessCollection
{
    public const string Name = "child processes";
}
