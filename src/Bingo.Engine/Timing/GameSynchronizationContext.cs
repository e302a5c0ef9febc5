using System.Collections.Concurrent;

namespace Bingo.Engine;

/// <summary>
/// Posts every continuation back to the game thread, where the host runs them once a
/// frame; so an <c>await</c> in a behaviour always resumes on the game thread.
/// </summary>
public sealed class GameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly ILog log;

    internal GameSynchronizationContext(GameHost host, ILog log)
    {
        Host = host;
        this.log = log;
    }

    public GameHost Host { get; }

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("The game thread never blocks on another thread.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted; work posted meanwhile runs too, up to a bound per frame.</summary>
    internal void Drain()
    {
        for (var i = 0; i < 10_000 && queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                log.Error("Erro numa continuacao", ex);
            }
        }
    }
}
