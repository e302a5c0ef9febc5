using System.Collections.Concurrent;

namespace Bingo.ClubServer;

/// <summary>
/// How a throttle answers what it counts: the first <paramref name="FreeCount"/> are free, then each makes the next
/// request of its key wait <paramref name="FirstDelay"/>, twice that after the next, and so on up to
/// <paramref name="MaxDelay"/>; a key that counts nothing for <paramref name="Forget"/> starts again from nothing.
/// </summary>
internal sealed record ThrottlePolicy(int FreeCount, TimeSpan FirstDelay, TimeSpan MaxDelay, TimeSpan Forget)
{
    public TimeSpan DelayAfter(int counted)
    {
        var over = counted - FreeCount;
        if (over <= 0)
        {
            return TimeSpan.Zero;
        }
        // Past a few doublings the cap holds anyway; the shift stays small so it cannot overflow.
        var delay = FirstDelay * (1L << Math.Min(over - 1, 20));
        return delay < MaxDelay ? delay : MaxDelay;
    }
}

/// <summary>
/// Slows down whoever keeps failing, never refusing anyone: each key (what is asked for, and the client's address)
/// has one request at a time, and a key that failed waits a growing delay before its next request goes on. Nothing
/// here blocks a thread: the waits are asynchronous, so a flood of waiting requests holds connections, not the
/// request threads that polls and sales need. What it counts is tallied and logged once a minute. Each node keeps
/// its own counts.
/// </summary>
internal sealed partial class Throttle(string counted, ThrottlePolicy policy, ClubServerOptions options, ILogger logger)
{
    /// <summary>Keys beyond this many are swept of those at rest, so a caller naming ever new keys cannot grow the memory for good.</summary>
    public const int MaxKeys = 100_000;

    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly MinuteTally tally = new();

    /// <summary>
    /// Waits for the key's turn and for its delay, if it failed lately; the turn is held until it is disposed, and
    /// says meanwhile whether the request counts (<see cref="Turn.Count"/>) or clears the key (<see cref="Turn.Clear"/>).
    /// </summary>
    public async Task<Turn> Enter(string subject, string address, CancellationToken cancellation)
    {
        var key = subject + "\n" + address;
        var entry = entries.GetOrAdd(key, _ => new Entry());
        await entry.Turn.WaitAsync(cancellation);
        try
        {
            var wait = policy.DelayAfter(entry.CountAt(options.Now(), policy.Forget));
            if (wait > TimeSpan.Zero)
            {
                await options.Pause(wait, cancellation);
            }
        }
        catch
        {
            entry.Turn.Release();
            throw;
        }
        return new Turn(this, address, entry);
    }

    private void Counted(string address, Entry entry)
    {
        var now = options.Now();
        entry.Add(now, policy.Forget);
        if (tally.Add(address, now) is { } minute)
        {
            TallyLine(logger, minute.Count, counted, minute.Seconds, minute.Addresses, minute.Busiest, minute.BusiestCount);
            Sweep(now);
        }
        else if (entries.Count > MaxKeys)
        {
            Sweep(now);
        }
    }

    /// <summary>Drops the keys at rest: none waiting, and nothing counted lately (or, past the bound, whatever they counted).</summary>
    private void Sweep(DateTimeOffset now)
    {
        var crowded = entries.Count > MaxKeys;
        foreach (var (key, entry) in entries)
        {
            if (entry.Turn.CurrentCount == 1 && (crowded || entry.CountAt(now, policy.Forget) == 0))
            {
                entries.TryRemove(key, out _);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Count} {Counted} in the last {Seconds:0} s from {Addresses} addresses; the most, {BusiestCount}, from {Busiest}")]
    private static partial void TallyLine(ILogger logger, int count, string counted, double seconds, int addresses, string busiest, int busiestCount);

    internal sealed class Entry
    {
        private int count;
        private DateTimeOffset last;

        public SemaphoreSlim Turn { get; } = new(1, 1);

        public int CountAt(DateTimeOffset now, TimeSpan forget)
        {
            lock (this)
            {
                if (count > 0 && now - last >= forget)
                {
                    count = 0;
                }
                return count;
            }
        }

        public void Add(DateTimeOffset now, TimeSpan forget)
        {
            lock (this)
            {
                count = (count > 0 && now - last >= forget ? 0 : count) + 1;
                last = now;
            }
        }

        public void Clear()
        {
            lock (this)
            {
                count = 0;
            }
        }
    }

    /// <summary>A key's turn: one request of the key at a time.</summary>
    public sealed class Turn(Throttle owner, string address, Entry entry) : IDisposable
    {
        private int released;

        /// <summary>This request failed, or cost what the throttle limits: the key's next request waits longer.</summary>
        public void Count() => owner.Counted(address, entry);

        /// <summary>This request proved the caller (a right password): the key starts again from nothing.</summary>
        public void Clear() => entry.Clear();

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
            {
                entry.Turn.Release();
            }
        }
    }
}

/// <summary>What a throttle counted over the last minute or so, by client address, handed out once a minute.</summary>
internal sealed class MinuteTally
{
    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    private readonly Dictionary<string, int> byAddress = new(StringComparer.Ordinal);
    private DateTimeOffset since = DateTimeOffset.MinValue;
    private int count;

    public sealed record Summary(int Count, double Seconds, int Addresses, string Busiest, int BusiestCount);

    /// <summary>Counts one for <paramref name="address"/>; once a minute has passed since the last summary, returns the one now due.</summary>
    public Summary? Add(string address, DateTimeOffset now)
    {
        lock (byAddress)
        {
            if (since == DateTimeOffset.MinValue)
            {
                since = now;
            }
            count++;
            byAddress[address] = byAddress.GetValueOrDefault(address) + 1;
            if (now - since < Minute)
            {
                return null;
            }
            var busiest = byAddress.MaxBy(pair => pair.Value);
            var summary = new Summary(count, (now - since).TotalSeconds, byAddress.Count, busiest.Key, busiest.Value);
            byAddress.Clear();
            count = 0;
            since = now;
            return summary;
        }
    }
}
