using System.Collections.Concurrent;
using System.Data.Common;

namespace Bingo.ClubServer;

/// <summary>
/// The one writer of a store whose writes take the whole file: writes queued from any thread are applied by one thread,
/// as many as are waiting in one transaction, each under a savepoint of its own. A write that keeps nothing, or that
/// fails, is rolled back to its savepoint and leaves the others of its transaction as they are; none is answered before
/// its transaction has committed, and a transaction that fails to commit fails every write in it.
/// </summary>
internal sealed class BatchWriter : IDisposable
{
    /// <summary>The most writes one transaction takes, so that a long queue is committed in steps and its first writes answered early.</summary>
    public const int MaxBatch = 256;

    private const string Savepoint = "queued_write";

    private readonly Func<DbConnection> open;
    private readonly Func<DbConnection, DbTransaction> begin;
    private readonly BlockingCollection<IQueuedWrite> queue = [];
    private readonly Thread thread;

    public BatchWriter(Func<DbConnection> open, Func<DbConnection, DbTransaction> begin)
    {
        this.open = open;
        this.begin = begin;
        thread = new Thread(Run) { IsBackground = true, Name = "Club store writer" };
        thread.Start();
    }

    /// <summary>Queues <paramref name="work"/>; the task ends with its result once its transaction has committed.</summary>
    public Task<T> Enqueue<T>(Func<DbConnection, DbTransaction, (T Result, bool Keep)> work)
    {
        var write = new QueuedWrite<T>(work);
        try
        {
            queue.Add(write);
        }
        catch (InvalidOperationException error)
        {
            throw new ObjectDisposedException("The club's store has been closed.", error);
        }
        return write.Task;
    }

    private void Run()
    {
        var batch = new List<IQueuedWrite>(MaxBatch);
        DbConnection? connection = null;
        foreach (var first in queue.GetConsumingEnumerable())
        {
            batch.Add(first);
            while (batch.Count < MaxBatch && queue.TryTake(out var next))
            {
                batch.Add(next);
            }
            try
            {
                connection ??= open();
                using (var transaction = begin(connection))
                {
                    foreach (var write in batch)
                    {
                        write.Apply(connection, transaction);
                    }
                    transaction.Commit();
                }
                batch.ForEach(write => write.Complete());
            }
            catch (Exception error)
            {
                // The transaction rolled back as a whole; the connection is made again for the next one.
                connection?.Dispose();
                connection = null;
                batch.ForEach(write => write.Fail(error));
            }
            batch.Clear();
        }
        connection?.Dispose();
    }

    /// <summary>Applies what is queued, then stops the writer.</summary>
    public void Dispose()
    {
        queue.CompleteAdding();
        thread.Join();
        queue.Dispose();
    }

    private interface IQueuedWrite
    {
        void Apply(DbConnection connection, DbTransaction transaction);

        void Complete();

        void Fail(Exception error);
    }

    private sealed class QueuedWrite<T>(Func<DbConnection, DbTransaction, (T Result, bool Keep)> work) : IQueuedWrite
    {
        private readonly TaskCompletionSource<T> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;
        private Exception? failure;

        public Task<T> Task => answer.Task;

        public void Apply(DbConnection connection, DbTransaction transaction)
        {
            transaction.Save(Savepoint);
            try
            {
                var (outcome, keep) = work(connection, transaction);
                if (!keep)
                {
                    transaction.Rollback(Savepoint);
                }
                result = outcome;
            }
            catch (Exception error)
            {
                // This write alone is undone; the others of the transaction still commit.
                transaction.Rollback(Savepoint);
                failure = error;
            }
            transaction.Release(Savepoint);
        }

        public void Complete()
        {
            if (failure is null)
            {
                answer.SetResult(result!);
            }
            else
            {
                answer.SetException(failure);
            }
        }

        public void Fail(Exception error) => answer.SetException(error);
    }
}
