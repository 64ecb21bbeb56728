namespace Throttle.Game.Tests.Support;

/// <summary>
/// Tests that read this thread's allocation count across a whole run, without a collection to
/// start from, run here, apart from the rest: another test's collection would add the unused
/// rest of this thread's allocation block to the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAloneCollection
{
    public const string Name = "runs alone";
}
