using System.Diagnostics;
using Bingo.Client;
using Bingo.Client.Tests;
using Bingo.Engine.Fakes;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// Headless clients of a real club run frame by frame on the club's own clock, moved in step with them: the client's
/// fixed pauses of a draw take a few seconds of real time.
/// </summary>
internal static class Lockstep
{
    public const double Step = 0.1;

    /// <summary>
    /// One frame of every client and the same game time on the club's clock. While a request is on its way, or
    /// <paramref name="waiting"/> says a client still works on what a reply brought, time stands still, so a slow reply
    /// or a slow disk never costs game time: the club answers as if at once.
    /// </summary>
    public static bool RunUntil(ManualClock clock, IReadOnlyList<HeadlessClient> clients, Func<bool> done, double seconds, Action? everyFrame = null, Func<bool>? waiting = null)
    {
        var real = Stopwatch.StartNew();
        for (var t = 0.0; t < seconds && real.Elapsed.TotalSeconds < 240;)
        {
            if (done())
            {
                return true;
            }
            var step = clients.Any(c => ((CountingHttp)c.Http).Busy) || waiting?.Invoke() == true ? 0 : Step;
            foreach (var client in clients)
            {
                client.Game.Frame(step);
            }
            clock.Advance(TimeSpan.FromSeconds(step));
            t += step;
            everyFrame?.Invoke();
            if (step == 0)
            {
                Thread.Sleep(1);
            }
        }
        return done();
    }

    /// <summary>
    /// A client of <paramref name="club"/>; <paramref name="settings"/> and <paramref name="secrets"/> stand for what its
    /// device keeps, <paramref name="video"/> for its video player.
    /// </summary>
    public static HeadlessClient NewClient(Bingo.ClubServer.Tests.TestClub club, MemorySettings? settings = null, ISecretStore? secrets = null, IVideoPlayer? video = null) =>
        NewClient(club.BaseAddress, club.Server.Certificate, settings, secrets, video);

    /// <summary>A client of the club at <paramref name="address"/>, pinned to <paramref name="certificate"/> over HTTPS.</summary>
    public static HeadlessClient NewClient(Uri address, System.Security.Cryptography.X509Certificates.X509Certificate2? certificate, MemorySettings? settings = null, ISecretStore? secrets = null, IVideoPlayer? video = null) =>
        new(host => new CountingHttp(new HttpTransport(host, new HttpTransportOptions { PinnedCertificate = certificate })), ClientEndpoints.ForHost(address.ToString()), settings, secrets, video: video);

    /// <summary>True while a request of <paramref name="client"/> is on its way.</summary>
    public static bool Busy(HeadlessClient client) => ((CountingHttp)client.Http).Busy;

    /// <summary>Every address <paramref name="client"/> has asked for, in order, as it went out.</summary>
    public static IReadOnlyList<string> Sent(HeadlessClient client) => ((CountingHttp)client.Http).Sent;

    /// <summary>A transport that knows whether a request is on its way for a task still waiting for it, and what was asked for.</summary>
    private sealed class CountingHttp(IHttp inner) : IHttp
    {
        private readonly List<(Task Request, TaskScope? Scope)> pending = [];
        private readonly List<string> sent = [];

        public IReadOnlyList<string> Sent => sent;

        public bool Busy
        {
            get
            {
                // A stopped task never gets its reply, so its request is no longer waited for.
                pending.RemoveAll(p => p.Request.IsCompleted || p.Scope?.Stopped == true);
                return pending.Count > 0;
            }
        }

        public Task<HttpReply> Get(string url, long limit) => Track(url, inner.Get(url, limit));

        public Task<HttpBytesReply> GetBytes(string url, long limit) => Track(url, inner.GetBytes(url, limit));

        public Task<HttpFileReply> GetFile(string url, string file, long limit) => Track(url, inner.GetFile(url, file, limit));

        public Task<HttpReadReply<T>> Read<T>(string url, IReplyReader<T> reader, long limit) => Track(url, inner.Read(url, reader, limit));

        private Task<T> Track<T>(string url, Task<T> request)
        {
            sent.Add(url);
            pending.Add((request, TaskScope.Current));
            return request;
        }
    }
}
