namespace Fletch.Game.Tests.Support;

/// <summary>
/// Tests that count the bytes a frame allocates run on their own, after the parallel ones: under a
/// machine full of other tests' games the thread's allocation counter now and then moved by a few
/// kilobytes that no run alone shows, and a zero-allocation check must not depend on its neighbours.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "allocation counts";
}
