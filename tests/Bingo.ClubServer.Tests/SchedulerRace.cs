namespace Bingo.ClubServer.Tests;

/// <summary>Schedulers on one club's data, each called from four threads let go at once, as requests and ticks of several nodes would.</summary>
internal static class SchedulerRace
{
    public static void Advance(IReadOnlyList<RoundScheduler> schedulers, DateTimeOffset now)
    {
        using var go = new Barrier(schedulers.Count * 4);
        var callers = schedulers.SelectMany(s => Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            go.SignalAndWait();
            s.Advance(now);
        }))).ToList();
        callers.ForEach(t => t.Start());
        callers.ForEach(t => t.Join());
    }
}
