namespace Bingo.Desktop.Tests;

/// <summary>When the frame loop collects the youngest generation itself.</summary>
public sealed class YoungCollectionsTests
{
    private const long Budget = 100;

    /// <summary>
    /// Each step is the bytes allocated so far and the runtime's own young collections so far, as seen after a frame;
    /// the expected count is how many collections the loop asked for by then.
    /// </summary>
    public static TheoryData<(long Allocated, int Runtime)[], int> Frames => new()
    {
        // Under the budget nothing is collected, however many frames go by.
        { [(10, 0), (50, 0), (99, 0), (99, 0)], 0 },
        // The budget spent since start-up is collected once, and counting starts again after it.
        { [(100, 0), (150, 0), (199, 0), (200, 0)], 2 },
        // A collection the runtime made on its own starts the budget again from where it was seen.
        { [(90, 0), (120, 1), (210, 1), (220, 1)], 1 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_youngest_generation_is_collected_once_a_budget_of_allocations_is_spent((long Allocated, int Runtime)[] frames, int expected)
    {
        var allocated = 0L;
        var runtime = 0;
        var asked = 0;
        var young = new YoungCollections(Budget, () => allocated, () => runtime + asked, () => asked++);
        foreach (var (bytes, own) in frames)
        {
            allocated = bytes;
            runtime = own;
            young.AfterFrame();
        }
        Assert.Equal(expected, asked);
    }
}
