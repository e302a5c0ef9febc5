using System.Net;
using System.Net.Sockets;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// One loopback address in front of several club nodes, as a load balancer: each connection goes to the next node in
/// turn, and to the one after when that node refuses it. Disposing it closes everything it opened.
/// </summary>
internal sealed class TcpBalancer : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<Uri> nodes = [];
    private readonly List<Task> connections = [];
    private readonly Task accepting;
    private int next;

    public TcpBalancer()
    {
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        accepting = Accept();
    }

    /// <summary>The one address clients are given.</summary>
    public Uri Address { get; }

    public void Add(Uri node)
    {
        lock (nodes)
        {
            nodes.Add(node);
        }
    }

    private async Task Accept()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                lock (connections)
                {
                    connections.RemoveAll(c => c.IsCompleted);
                    connections.Add(Forward(client));
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Disposed.
        }
    }

    private async Task Forward(TcpClient client)
    {
        using (client)
        {
            Uri[] order;
            lock (nodes)
            {
                var first = next++;
                order = [.. Enumerable.Range(0, nodes.Count).Select(i => nodes[(first + i) % nodes.Count])];
            }
            foreach (var node in order)
            {
                using var upstream = new TcpClient();
                try
                {
                    await upstream.ConnectAsync(node.Host, node.Port, stop.Token);
                }
                catch (SocketException)
                {
                    // A node that is down: the next one takes the connection.
                    continue;
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                var down = client.GetStream();
                var up = upstream.GetStream();
                // Either side closing ends the connection, as a node that stops ends the ones it holds.
                await Task.WhenAny(Pump(down, up), Pump(up, down));
                return;
            }
        }
    }

    private async Task Pump(Stream from, Stream to)
    {
        try
        {
            await from.CopyToAsync(to, stop.Token);
        }
        catch (Exception error) when (error is IOException or OperationCanceledException or ObjectDisposedException)
        {
            // The other side went away.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        await accepting;
        Task[] open;
        lock (connections)
        {
            open = [.. connections];
        }
        await Task.WhenAll(open);
        stop.Dispose();
    }
}
