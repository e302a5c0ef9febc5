namespace Bingo.Desktop;

/// <summary>
/// Collects the youngest generation between frames, once a few megabytes have been allocated since the last
/// collection. The runtime sizes that generation from the processor's cache, tens of megabytes on a large one, and
/// every byte of it is touched and stays resident between collections; the client and its embedded club keep
/// little alive, so a small young generation costs a fraction of a millisecond a few times a minute, between
/// frames where it never holds one up.
/// </summary>
internal sealed class YoungCollections(long budgetBytes, Func<long> allocatedBytes, Func<int> collections, Action collect)
{
    public const long DefaultBudgetBytes = 4 * 1024 * 1024;

    private long allocatedAtLast = allocatedBytes();
    private int collectionsAtLast = collections();

    /// <summary>The process's own allocations and young collections, and a blocking collection of the youngest generation.</summary>
    public static YoungCollections ForThisProcess() => new(
        DefaultBudgetBytes,
        () => GC.GetTotalAllocatedBytes(precise: false),
        () => GC.CollectionCount(0),
        () => GC.Collect(0, GCCollectionMode.Forced, blocking: true));

    /// <summary>Called once a frame, after it is shown: collects when the budget is spent since the last collection, the runtime's own included.</summary>
    public void AfterFrame()
    {
        var allocated = allocatedBytes();
        var seen = collections();
        if (seen != collectionsAtLast)
        {
            // The runtime collected on its own: the budget starts again from there.
            allocatedAtLast = allocated;
            collectionsAtLast = seen;
            return;
        }
        if (allocated - allocatedAtLast < budgetBytes)
        {
            return;
        }
        collect();
        allocatedAtLast = allocatedBytes();
        collectionsAtLast = collections();
    }
}
