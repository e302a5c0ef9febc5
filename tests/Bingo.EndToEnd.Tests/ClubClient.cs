using System.Diagnostics;
using Bingo.Client;
using Bingo.Client.Tests;
using Bingo.ClubServer.Tests;

namespace Bingo.EndToEnd.Tests;

/// <summary>A headless client talking to a real reference club over loopback, pinned to its certificate.</summary>
public sealed class ClubClient : IAsyncDisposable
{
    private ClubClient(TestClub club, HeadlessClient client, HttpTransport transport)
    {
        Club = club;
        Client = client;
        Transport = transport;
    }

    public TestClub Club { get; }
    public HeadlessClient Client { get; }
    public HttpTransport Transport { get; }

    /// <summary>A club and a client; <paramref name="timeout"/> shortens the client's HTTP timeout, for faults that delay replies.</summary>
    public static async Task<ClubClient> StartAsync(Action<Bingo.ClubServer.ClubServerOptions>? configure = null, TimeSpan? timeout = null)
    {
        var club = await TestClub.StartAsync(configure);
        HttpTransport? transport = null;
        var options = new HttpTransportOptions { PinnedCertificate = club.Server.Certificate, Timeout = timeout ?? HttpTransportOptions.DefaultTimeout };
        var client = new HeadlessClient(
            host => transport = new HttpTransport(host, options),
            ClientEndpoints.ForHost(club.BaseAddress.ToString()));
        return new ClubClient(club, client, transport!);
    }

    /// <summary>Frames on real time, so the client's clocks run as the server's do; true once <paramref name="done"/> holds.</summary>
    public bool RunOnRealTime(Func<bool> done, double seconds)
    {
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (done())
            {
                return true;
            }
            Thread.Sleep(10);
            var now = watch.Elapsed.TotalSeconds;
            Client.Game.Frame(now - last);
            last = now;
        }
        return done();
    }

    public async ValueTask DisposeAsync()
    {
        Transport.Dispose();
        await Club.DisposeAsync();
    }
}
