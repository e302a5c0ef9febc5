using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests;

/// <summary>The whole client in a headless host on a manual clock, talking to a scripted club or a real transport.</summary>
public sealed class HeadlessClient
{
    public const string Host = "https://clube.test/";

    public HeadlessClient(Func<GameHost, IHttp>? transport = null, ClientEndpoints? endpoints = null, MemorySettings? settings = null, ISecretStore? secrets = null, IQrScanner? camera = null, IVideoPlayer? video = null)
    {
        Scripted = new ScriptedHttp(Game.Host);
        // Until a test scripts the rounds, the scripted club serves them to its players only: a guest's poll is refused,
        // which leaves a test of something else with the screen of a guest who sees no rounds.
        Scripted.Reply(url => url.Contains("proximaRodada.php", StringComparison.Ordinal) && !url.Contains("&un=", StringComparison.Ordinal), RoundReply.LoginRefused);
        Http = transport?.Invoke(Game.Host) ?? Scripted;
        Settings = settings ?? new MemorySettings();
        Secrets = secrets ?? new MemorySecretStore();
        Services = new ClientServices(Http, Settings, Secrets, Device, Display, Audio, Textures, Clipboard, Game.Log, camera, video);
        Endpoints = endpoints ?? ClientEndpoints.ForHost(Host);
    }

    public HeadlessGame Game { get; } = new();
    public ScriptedHttp Scripted { get; }
    public IHttp Http { get; }
    public MemorySettings Settings { get; }
    public ISecretStore Secrets { get; }
    public FakeDevice Device { get; } = new();
    public FakeDisplay Display { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public FakeTextureFactory Textures { get; } = new();
    public MemoryClipboard Clipboard { get; } = new();
    public ClientServices Services { get; }
    public ClientEndpoints Endpoints { get; }
    public ClientApp? App { get; private set; }

    public ClientApp Start()
    {
        App = ClientApp.Build(Game.Host, Services, Endpoints);
        Game.Frame();
        return App;
    }

    public void Run(double seconds, double step = 0.1) => Game.Run(seconds, step);

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds: over a scripted club for <paramref name="seconds"/> of game
    /// time; over a real transport for as many seconds of real time, since the server answers in real time.
    /// </summary>
    public bool RunUntil(Func<bool> done, double seconds, double step = 0.1)
    {
        var real = Http is not ScriptedHttp;
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        for (var t = 0.0; real ? DateTime.UtcNow < deadline : t < seconds; t += step)
        {
            if (done())
            {
                return true;
            }
            Game.Frame(step);
            if (real)
            {
                Thread.Sleep(1);
            }
        }
        return done();
    }
}
