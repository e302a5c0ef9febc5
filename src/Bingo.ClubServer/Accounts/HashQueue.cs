using System.Collections.Concurrent;

namespace Bingo.ClubServer;

/// <summary>The slow check of a password digest against its stored hash; the tests count the checks through one of their own.</summary>
internal interface IPasswordHasher
{
    bool Matches(string stored, string digest);
}

/// <summary>The club's hasher: PBKDF2, as the hashes are kept.</summary>
internal sealed class Pbkdf2Hasher : IPasswordHasher
{
    public static readonly Pbkdf2Hasher Instance = new();

    public bool Matches(string stored, string digest) => PasswordHash.Matches(stored, digest);
}

/// <summary>
/// The slow hashes of logins and registrations, made by a few threads of their own instead of the request threads:
/// however many wrong passwords arrive at once, they take these threads' share of the machine and no more, and polls
/// and sales keep the rest. The queue waiting for them is bounded; a hash that finds it full is not made, and its
/// request is answered as a busy server, to be tried again.
/// </summary>
internal sealed class HashQueue : IDisposable
{
    private readonly BlockingCollection<Action> waiting;
    private readonly Thread[] workers;

    public HashQueue(ClubServerOptions options)
    {
        waiting = new BlockingCollection<Action>(options.PasswordHashQueue);
        workers = [.. Enumerable.Range(0, options.PasswordHashThreads).Select(i => new Thread(Work) { IsBackground = true, Name = "password hash " + Wire.Int(i) })];
        foreach (var worker in workers)
        {
            worker.Start();
        }
    }

    /// <summary>The threads that make the slow hashes: a quarter of the machine's cores, at least one.</summary>
    public static int DefaultThreads => Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>The hash <paramref name="hash"/> makes, on the queue's threads; null when the queue is full.</summary>
    public Task<T>? TryRun<T>(Func<T> hash)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Make()
        {
            try
            {
                done.SetResult(hash());
            }
            catch (Exception error)
            {
                done.SetException(error);
            }
        }
        try
        {
            return waiting.TryAdd(Make) ? done.Task : null;
        }
        catch (InvalidOperationException)
        {
            // The server is stopping: no more hashes are taken.
            return null;
        }
    }

    private void Work()
    {
        foreach (var hash in waiting.GetConsumingEnumerable())
        {
            hash();
        }
    }

    public void Dispose()
    {
        waiting.CompleteAdding();
        foreach (var worker in workers)
        {
            worker.Join();
        }
        waiting.Dispose();
    }
}
