namespace Bingo.Engine;

/// <summary>
/// Named calls due at a game time, optionally repeating. A call is known by its owner and
/// name, so cancelling one name on one behaviour leaves every other call alone. Calls
/// scheduled while the scheduler runs wait for the next frame, so a call that schedules
/// itself with no delay cannot spin.
/// </summary>
public sealed class Scheduler
{
    private readonly List<Entry> entries = [];
    private readonly ILog log;
    private long sequence;

    public Scheduler(ILog log)
    {
        this.log = log;
    }

    /// <summary>The game time the scheduler last ran at.</summary>
    public double Now { get; private set; }

    public int Count => entries.Count;

    /// <summary>Runs <paramref name="action"/> once, <paramref name="delay"/> game seconds from now.</summary>
    public void Schedule(object owner, string name, double delay, Action action) =>
        Add(owner, name, delay, null, action);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="period"/>.</summary>
    public void ScheduleRepeating(object owner, string name, double delay, double period, Action action) =>
        Add(owner, name, delay, Math.Max(0, period), action);

    public void Cancel(object owner, string name) =>
        entries.RemoveAll(e => ReferenceEquals(e.Owner, owner) && e.Name == name);

    public void CancelAll(object owner) => entries.RemoveAll(e => ReferenceEquals(e.Owner, owner));

    public bool IsScheduled(object owner, string name) =>
        entries.Exists(e => ReferenceEquals(e.Owner, owner) && e.Name == name);

    /// <summary>Runs every call due by <paramref name="gameTime"/>, earliest first.</summary>
    public void RunDue(double gameTime)
    {
        Now = gameTime;
        var startSequence = sequence;
        while (true)
        {
            Entry? next = null;
            foreach (var e in entries)
            {
                if (e.Due <= gameTime && e.Sequence < startSequence && (next is null || e.Due < next.Due || (e.Due == next.Due && e.Sequence < next.Sequence)))
                {
                    next = e;
                }
            }
            if (next is null)
            {
                return;
            }
            if (next.Period is { } period)
            {
                // Keep the period exact: the next run is due one period after this one was due.
                next.Due += period;
                next.Sequence = sequence++;
                if (period == 0)
                {
                    next.Due = gameTime;
                }
            }
            else
            {
                entries.Remove(next);
            }
            try
            {
                next.Action();
            }
            catch (Exception ex)
            {
                log.Error($"Erro em {next.Name}", ex);
            }
        }
    }

    private void Add(object owner, string name, double delay, double? period, Action action)
    {
        entries.Add(new Entry(owner, name, action) { Due = Now + Math.Max(0, delay), Period = period, Sequence = sequence++ });
    }

    private sealed class Entry(object owner, string name, Action action)
    {
        public object Owner { get; } = owner;
        public string Name { get; } = name;
        public Action Action { get; } = action;
        public double Due { get; set; }
        public double? Period { get; init; }
        public long Sequence { get; set; }
    }
}
