using System.Text.Json;
using Bingo.Client;
using Bingo.Client.Tests.idle;
using Bingo.Engine.Fakes;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// A player logged in and left alone between rounds, against the reference club on its own clock moved in step with
/// the client: the idle screen comes up after a minute of countdown, goes through its seven steps with the club's own
/// pictures and video, and gives the screen back before the draw.
/// </summary>
public sealed class IdleTests
{
    private const float Interval = 3;

    [Fact]
    public async Task A_player_left_alone_sees_the_whole_attract_cycle_with_the_clubs_pictures_and_video_and_gets_the_screen_back_before_the_draw()
    {
        var (clock, club) = await LiveDrawTests.StartClub(o =>
        {
            // Long enough for a minute of countdown, a whole cycle and the last minute.
            o.RoundIntervalSeconds = 220;
            // Above 40, so the new-round panel has its step.
            o.JackpotBallLimit = 45;
        });
        await using var owned = club;
        var player = new FakeVideoPlayer();
        var client = Lockstep.NewClient(club, video: player);
        var game = LiveDrawTests.LoggedIn(clock, [], client, "demo");
        game.idleScreen.intervalo = Interval;
        Assert.True(Lockstep.RunUntil(clock, [client], () => game.rodadaAtual.Length > 0 && (game.sorteioTime - game.serverTime).TotalSeconds > 150, 400),
            "no round announced with time for a cycle");

        var seen = new List<(double At, string Panel)> { (0, IdleView.OnTop(game)) };
        var slots = Array.Empty<string>();
        var start = client.Game.Host.Time;
        void Watch()
        {
            var now = IdleView.OnTop(game);
            if (now != seen[^1].Panel)
            {
                seen.Add((client.Game.Host.Time - start, now));
            }
            if (now == "adverts" && game.idleScreen.Propagandas.props.All(p => p.Texture is not null))
            {
                slots = [.. game.idleScreen.Propagandas.props.Select(p => p.Texture!.Width + "x" + p.Texture.Height)];
            }
        }
        // The pictures and the video are written to the data folder after their replies: a slow disk costs no game time.
        var idle = game.idleScreen;
        bool Writing() => idle.IsTaskRunning(IdleScreen.FetchTask) || idle.scrVideo.IsTaskRunning(VideoScreen.FetchTask);
        Assert.True(Lockstep.RunUntil(clock, [client], () => game.doingSort, 400, Watch, Writing), "the draw never started");

        Assert.Equal(["closed", "splash", "scheduled", "lastRounds", "adverts", "offer", "newRound", "video", "closed"], seen.Take(9).Select(s => s.Panel));
        // Raised again after another minute, it is taken down by the last minute at the latest: the draw has the screen.
        Assert.Equal("closed", seen[^1].Panel);
        Assert.False(game.tmrS.IsShown && game.Idle.IsShown);
        // Steps of the interval, and the video for the length the club gave it.
        var lasted = seen.Zip(seen.Skip(1), (a, b) => b.At - a.At).Skip(1).ToList();
        Assert.All(lasted[..6], t => Assert.InRange(t, Interval - 0.2, Interval + 0.3));
        Assert.InRange(lasted[6], 7.8, 8.4);

        // The club's own pictures, cached under their time and size, and its video fetched into the data folder.
        Assert.Equal(["1000x560", .. Enumerable.Repeat("480x320", 6)], slots);
        using var adverts = JsonDocument.Parse(await club.Get("adv/bin/propagandapainelv/propagandas2.php?tipo=n"));
        var normal = adverts.RootElement.GetProperty("static").GetProperty("fixed").EnumerateArray()
            .Select(e => new AdvertPicture(e.GetProperty("path").GetString()!, e.GetProperty("timestamp").GetInt64(), e.GetProperty("size").GetInt64())).ToList();
        var data = client.Device.DataFolder;
        Assert.All(normal, p => Assert.True(File.Exists(Path.Combine(data, AdvertCache.NormalFolder, AdvertCache.PictureFile(p))), p.path));
        var video = player.Played[0];
        Assert.Equal(Path.Combine(data, AdvertCache.VideoFolder), Path.GetDirectoryName(video));
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(club.Options.DataDirectory, "adverts", "videos", "video-clube-global.webm")), await File.ReadAllBytesAsync(video));

        var errors = client.Game.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("resposta invalida", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
