/*
 * Runs the headless idle client up to its video step and checks how long the step lasts, which
 * file the fake player gets and which requests go out. WithVideos builds a client with a scripted
 * play list and .webm reply, and VideoStep shows the screen, watches it until it closes and
 * returns the seconds in between. Since a client keeps its data folder and its place in the play
 * list, calling VideoStep again on the same one is how the tests check caching and rotation.
 * Expected files are named through Cached, and the share link test needs no client.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.idle;

/// <summary>The idle screen's video step: its play list by format, the videos fetched once and played from the data folder, and a step of one second without a video.</summary>
public sealed class VideoStepTests
{
    /// <summary>
    /// Seconds between idle steps, passed to the client. VideoAt follows from it: 4 × 2 puts the
    /// video panel at 8 seconds.
    /// </summary>
    private const float Interval = 2;

    // With the jackpot's limit at 40 and no discounts, the video step starts at the fourth interval.
    private const double VideoAt = 4 * Interval;

    /// <summary>
    /// The body scripted for .webm requests. The caching test compares the stored file with it byte
    /// for byte.
    /// </summary>
    private static readonly byte[] Movie = [0x1A, 0x45, 0xDF, 0xA3, 1, 2, 3];

    /// <summary>
    /// A null player builds a client that has no video player, which is different from a player
    /// that is never asked to play.
    /// </summary>
    private static IdleClient WithVideos(string? video, FakeVideoPlayer? player)
    {
        var idle = new IdleClient(IdleClient.Adverts(IdleClient.Set("n", 1), [], video), player, Interval);
        idle.Scripted.ReplyBytes(".webm", Movie);
        return idle;
    }

    /// <summary>How long the video step lasted, from the video panel up to the screen closing.</summary>
    private static double VideoStep(IdleClient idle)
    {
        idle.Idle.setVisivel(true);
        // Watches for 38 seconds: 8 until the video panel, then 30 for the step, well above the
        // longest length used here, 6 seconds.
        var seen = idle.Watch(VideoAt + 30);
        // Single also fails when the panel comes up twice, so one showing is one cycle of the play
        // list.
        var video = seen.Single(s => s.Panel == "video");
        // Each step may come up to a frame late, and the next one counts from it.
        Assert.InRange(video.At, VideoAt - 0.15, VideoAt + 0.45);
        // The last panel seen must be the closing, or the difference returned below would measure
        // something other than the step.
        Assert.Equal("closed", seen[^1].Panel);
        return seen[^1].At - video.At;
    }

    /// <summary>A step lasted its seconds, give or take the frame it ended in.</summary>
    private static void Lasted(double seconds, double step) => Assert.InRange(step, seconds - 0.05, seconds + 0.15);

    /// <summary>
    /// Asks AdvertCache for the folder and file name, so the tests follow its naming instead of
    /// repeating it.
    /// </summary>
    private static string Cached(IdleClient idle, string url) =>
        Path.Combine(idle.DataFolder, AdvertCache.VideoFolder, AdvertCache.VideoFile(url));

    /// <summary>
    /// Four ways to have nothing to play: no video reply, addresses listed under "0", lists under
    /// "1" that are empty, and an object without fields.
    /// </summary>
    public static TheoryData<string?> NoVideos => new()
    {
        null,
        IdleClient.Videos("0", ["https://clube.test/a.webm"], "0", ["https://clube.test/b.webm"]),
        IdleClient.Videos("1", [], "1", []),
        "{}",
    };

    [Theory]
    [MemberData(nameof(NoVideos))]
    public void A_reply_without_videos_to_play_makes_the_video_step_last_one_second(string? video)
    {
        // A working player is present, so the one-second step can only come from the play list.
        var player = new FakeVideoPlayer();
        var idle = WithVideos(video, player);

        Lasted(1, VideoStep(idle));
        Assert.Empty(player.Played);
    }

    [Fact]
    public void Without_a_video_player_the_video_step_lasts_one_second_and_says_so_once()
    {
        var idle = WithVideos(IdleClient.Videos("1", ["https://clube.test/a.webm"]), player: null);

        Lasted(1, VideoStep(idle));
        Lasted(1, VideoStep(idle));
        Assert.Single(idle.Log, l => l.Contains("sem reprodutor de video", StringComparison.Ordinal));
        // The address is playable, yet without a player it is not even downloaded.
        Assert.Equal(0, idle.Requests(".webm"));
    }

    [Fact]
    public void A_video_is_fetched_once_through_the_clients_transport_into_the_data_folder_and_played_from_there_for_its_length()
    {
        const string Url = "https://clube.test/adv/video/clube.webm";
        var player = new FakeVideoPlayer();
        var idle = WithVideos(IdleClient.Videos("1", [Url], length: "6"), player);
        var file = Cached(idle, Url);

        Lasted(6, VideoStep(idle));
        Assert.Equal([file], player.Played);
        Assert.Equal(Movie, File.ReadAllBytes(file));
        Assert.Contains(idle.Log, l => l.EndsWith("video: " + Url, StringComparison.Ordinal));
        Assert.False(player.IsPlaying);

        // The second cycle adds a second play of the same file while the request count stays at 1,
        // so it came from the data folder.
        Lasted(6, VideoStep(idle));
        Assert.Equal([file, file], player.Played);
        Assert.Equal(1, idle.Requests(Url));
    }

    [Fact]
    public void Each_cycle_plays_the_next_video_the_fixed_list_first_then_the_weekly_of_the_panels_format()
    {
        var player = new FakeVideoPlayer();
        // The second address has no scheme; it is expected below as https. Two fixed videos and
        // one weekly give the order a, b, c, then a again.
        var idle = WithVideos(IdleClient.Videos("1", ["https://clube.test/a.webm", "clube.test/b.webm"], "1", ["https://clube.test/c.webm"]), player);

        for (var cycle = 0; cycle < 4; cycle++)
        {
            VideoStep(idle);
        }

        // Turns each played path back into its address by comparing it with the cached path of a,
        // b and c; a path that fits none makes Single throw.
        Assert.Equal(["https://clube.test/a.webm", "https://clube.test/b.webm", "https://clube.test/c.webm", "https://clube.test/a.webm"],
            player.Played.Select(p => new[] { "a", "b", "c" }.Select(n => "https://clube.test/" + n + ".webm").Single(u => Cached(idle, u) == p)));

        idle.Idle.scrVideo.formato = VFormat.horizontal;
        VideoStep(idle);
        Assert.Equal(Cached(idle, "https://clube.test/horizontal.webm"), player.Played[^1]);
    }

    [Theory]
    // the play list's address; why it is passed over, or null with the address it is fetched from
    [InlineData("file:///sdcard/https://evil.webm", "esquema file: recusado, so https", null)]
    [InlineData("/sdcard/https://x.webm", "endereco sem servidor", null)]
    [InlineData("http://clube.test/a.webm", "esquema http: recusado, so https", null)]
    [InlineData("ftp://clube.test/a.webm", "esquema ftp: recusado, so https", null)]
    [InlineData("javascript:alert(1)", "esquema javascript: recusado, so https", null)]
    [InlineData("https://", "endereco sem servidor", null)]
    [InlineData("LONG", "endereco com mais de 2048 caracteres", null)]
    [InlineData("clube.test/b.webm", null, "https://clube.test/b.webm")]
    [InlineData("clube.test:8443/b.webm", null, "https://clube.test:8443/b.webm")]
    [InlineData("https://clube.test/c.webm", null, "https://clube.test/c.webm")]
    public void A_video_is_fetched_only_from_an_https_address_with_a_host_and_any_other_is_passed_over_with_why(string entry, string? why, string? fetched)
    {
        if (entry == "LONG")
        {
            // Attribute arguments must be constants, so the row carries a marker and the address
            // is built here. With its 19 characters before and 5 after, it is 24 over MostChars.
            entry = "https://clube.test/" + new string('v', OutsideAddress.MostChars) + ".webm";
        }
        var player = new FakeVideoPlayer();
        // The second entry is a good one, so a refused first entry shows up as ok.webm being
        // played within the same step.
        var idle = WithVideos(IdleClient.Videos("1", [entry, "https://clube.test/ok.webm"]), player);

        VideoStep(idle);

        if (why is null)
        {
            Assert.Equal([Cached(idle, fetched!)], player.Played);
            Assert.Single(idle.Scripted.Requests, r => r == fetched);
            return;
        }
        Assert.Equal([Cached(idle, "https://clube.test/ok.webm")], player.Played);
        Assert.Contains("Warning: video ignorado, " + why + ": " + ReplyLimits.Quote(entry), idle.Log);
        // Each condition covers some refused rows: "sdcard" the two device paths, "/a.webm" the
        // http and ftp ones, the length the LONG one.
        Assert.DoesNotContain(idle.Scripted.Requests, r => r.Contains("sdcard", StringComparison.Ordinal) || r.Contains("/a.webm", StringComparison.Ordinal) || r.Length > OutsideAddress.MostChars);
        Assert.Equal(0, idle.Idle.scrVideo.vi);
    }

    [Fact]
    public void A_video_still_on_its_way_when_its_step_ends_is_kept_for_a_later_step_and_not_played_then()
    {
        const string Url = "https://clube.test/slow.webm";
        var player = new FakeVideoPlayer();
        var idle = WithVideos(IdleClient.Videos("1", [Url], length: "2"), player);
        idle.Scripted.ReplyBytes("slow.webm", Movie, latency: 5);
        idle.Show();

        // At 11 seconds the step that began at 8 and lasts 2 is over, while the 5-second download
        // begun with it is due at about 13.
        idle.Run(VideoAt + 3);
        Assert.Equal("closed", idle.Showing());
        Assert.True(idle.Fetching);
        // Reaches 14 seconds, past the latency, then waits until the client has finished fetching,
        // so the file can be looked for.
        idle.Run(3);
        idle.UntilFetched();

        Assert.Empty(player.Played);
        Assert.True(File.Exists(Cached(idle, Url)));
        VideoStep(idle);
        Assert.Equal([Cached(idle, Url)], player.Played);
        Assert.Equal(1, idle.Requests(Url));
    }

    /// <summary>
    /// In the first row the id after /d/ moves into the query and the /view tail gives way to
    /// &amp;confirm=t. The second row has no share path and comes back as it was.
    /// </summary>
    public static TheoryData<string, string> ShareLinks => new()
    {
        { "https://drive.example.com/file/d/1AbC-xyz_9/view?usp=sharing", "https://drive.example.com/uc?export=download&id=1AbC-xyz_9&confirm=t" },
        { "https://clube.test/adv/video/a.webm", "https://clube.test/adv/video/a.webm" },
        { "https://drive.example.com/file/d/1AbC/edit", "https://drive.example.com/uc?export=download&id=1AbC/edit" },
    };

    [Theory]
    [MemberData(nameof(ShareLinks))]
    public void A_share_link_becomes_its_direct_download_and_any_other_address_passes_unchanged(string link, string direct) =>
        Assert.Equal(direct, VideoScreen.driveShareToVideoUrl(link));
}
