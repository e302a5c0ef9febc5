using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.idle;

/// <summary>
/// The client past start-up on a scripted club that answers the advertisement script and its pictures, on a manual
/// clock; the idle screen is raised as the round engine raises it, or directly.
/// </summary>
internal sealed class IdleClient
{
    public const string AdvertsScript = "propagandas2.php";
    public const string PictureFolder = "adv/img/propagandapainelv/";

    public IdleClient(string? adverts = null, IVideoPlayer? video = null, float intervalo = IdleScreen.DefaultIntervalo)
    {
        Client = new HeadlessClient(video: video);
        Scripted.Reply("updatecliente7.php", "Atualizado!").Reply("linguagem.php", "OK|1|0|x|2|1|1").Reply(AdvertsScript, adverts ?? Adverts(Set("n", 7), Set("w", 7)))
            // Every picture of the club is a picture whose size its name gives: "n3.png" is 103 x 53.
            .On(url => url.Contains(PictureFolder, StringComparison.Ordinal), url => new HttpBytesReply(true, PictureNamed(url), "", 200));
        Game = Client.Start().MainGame;
        Client.Run(0.3);
        // The tests here give the round engine its replies themselves: the guest's polls since the start end here.
        Game.CancelInvoke(nameof(Bingo90.contagemTempo));
        Idle = Game.idleScreen;
        Idle.intervalo = intervalo;
        Input = new InputDriver(Client.Game.Host, Client.Game.Clock);
    }

    public HeadlessClient Client { get; }
    public ScriptedHttp Scripted => Client.Scripted;
    public Bingo90 Game { get; }
    public IdleScreen Idle { get; }
    public InputDriver Input { get; }
    public IEnumerable<string> Log => Client.Game.Log.Lines;
    public string DataFolder => Client.Device.DataFolder;

    public int Requests(string part) => Scripted.Requests.Count(r => r.Contains(part, StringComparison.Ordinal));

    /// <summary>Runs frames of a tenth of a second.</summary>
    public void Run(double seconds) => Client.Run(seconds);

    /// <summary>Shows the idle screen and lets its fetch come back, the cached files written off the game thread included.</summary>
    public void Show()
    {
        Idle.setVisivel(true);
        UntilFetched();
    }

    /// <summary>Frames of no game time until the fetches are over; the files they write take real time.</summary>
    public void UntilFetched()
    {
        // Generous: it only stops a fetch that never ends from holding the run, on a machine however loaded.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        do
        {
            Client.Game.Frame(0);
            Thread.Sleep(1);
        }
        while (Fetching && DateTime.UtcNow < deadline);
        Assert.False(Fetching, "the advertisements' fetch never ended");
    }

    public string Showing() => IdleView.OnTop(Game);

    /// <summary>Whether the advertisements or a video are being fetched, their files written off the game thread included.</summary>
    public bool Fetching => Idle.IsTaskRunning(nameof(IdleScreen.getPropagandas)) || Idle.scrVideo.IsTaskRunning(VideoScreen.FetchTask);

    /// <summary>
    /// What shows on top each time it changes, and when, over <paramref name="seconds"/> of game time, which stands still
    /// while something is fetched: files are written in real time, and the club answers as if at once.
    /// </summary>
    public List<(double At, string Panel)> Watch(double seconds)
    {
        var start = Client.Game.Host.Time;
        var seen = new List<(double, string)> { (0, Showing()) };
        var deadline = DateTime.UtcNow.AddSeconds(30);
        for (var t = 0.0; t < seconds && DateTime.UtcNow < deadline;)
        {
            if (Fetching)
            {
                Client.Game.Frame(0);
                Thread.Sleep(1);
            }
            else
            {
                Client.Game.Frame(0.1);
                t += 0.1;
            }
            var now = Showing();
            if (now != seen[^1].Item2)
            {
                seen.Add((Math.Round(Client.Game.Host.Time - start, 1), now));
            }
        }
        return seen;
    }

    /// <summary>A set of <paramref name="count"/> pictures named by <paramref name="prefix"/> and their index, each with its time and size.</summary>
    public static (string Path, long Timestamp, long Size)[] Set(string prefix, int count, long timestamp = 1000) =>
        [.. Enumerable.Range(0, count).Select(i => (prefix + i.ToString(CultureInfo.InvariantCulture) + ".png", timestamp, 2000L + i))];

    /// <summary>The club's advertisement reply with these pictures and, when given, the raw "video" object.</summary>
    public static string Adverts((string Path, long Timestamp, long Size)[] normal, (string Path, long Timestamp, long Size)[] weekly, string? video = null)
    {
        static string Entries((string Path, long Timestamp, long Size)[] set) =>
            string.Join(',', set.Select(p => "{\"path\":" + Quote(p.Path) + ",\"timestamp\":" + p.Timestamp + ",\"size\":" + p.Size + "}"));
        var text = new StringBuilder("{\"static\":{\"fixed\":[").Append(Entries(normal)).Append("],\"weekly\":[").Append(Entries(weekly)).Append("]}");
        if (video is not null)
        {
            text.Append(",\"video\":").Append(video);
        }
        return text.Append('}').ToString();
    }

    /// <summary>A "video" object with the vertical lists given and the horizontal ones holding a video of their own.</summary>
    public static string Videos(string fixedOn, string[] fixedV, string weeklyOn = "0", string[]? weeklyV = null, string length = "5")
    {
        string List(IEnumerable<string> urls) => "[" + string.Join(',', urls.Select(u => "{\"url\":" + Quote(u) + ",\"length\":\"" + length + "\",\"server\":1}")) + "]";
        return "{\"fixed_enabled\":\"1\",\"weekly_enabled\":\"0\",\"fixed\":" + List(["https://clube.test/horizontal.webm"]) + ",\"weekly\":[]"
            + ",\"fixed_enabled_v\":\"" + fixedOn + "\",\"weekly_enabled_v\":\"" + weeklyOn + "\",\"fixed_v\":" + List(fixedV) + ",\"weekly_v\":" + List(weeklyV ?? []) + "}";
    }

    public static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>The header of a PNG of that size: all the fake texture factory reads.</summary>
    public static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        ((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R']).CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>"…/n3.png" is a picture of 103 x 53, "…/w3.png" of 203 x 53; any other name of 10 x 10.</summary>
    public static byte[] PictureNamed(string url)
    {
        var name = Path.GetFileNameWithoutExtension(url);
        if (name.Length > 1 && int.TryParse(name[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var i))
        {
            return Png((name[0] == 'w' ? 200 : 100) + i, 50 + i);
        }
        return Png(10, 10);
    }

    /// <summary>The sizes the advertisement panel's slots show, as "w x h"; "-" for an empty slot.</summary>
    public IEnumerable<string> Slots() => Idle.Propagandas.props.Select(p => p.Texture is { } t ? t.Width + "x" + t.Height : "-");
}
