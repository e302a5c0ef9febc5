/*
 * Runs against a live club, started afresh for each test case because xUnit builds a new instance
 * and awaits InitializeAsync before the test body. Tests change files in the club's adverts
 * folder, ask the list script for its JSON, and compare the reply with what is on disk. The paths
 * and addresses in that reply are then fetched over HTTP to check the bytes and content types.
 * Each case has its own club, so files deleted or added by one test are not seen by the next.
 */
using System.Net;
using System.Text.Json;

namespace Bingo.ClubServer.Tests;

/// <summary>The advertisements a club serves its clients' idle screens, from files in its data folder an operator replaces.</summary>
public sealed class AdvertTests : IAsyncLifetime
{
    private const string List = "adv/bin/propagandapainelv/propagandas2.php?tipo=";
    /// <summary>
    /// Set by InitializeAsync before a test body runs, so the null is not seen there.
    /// </summary>
    private TestClub club = null!;

    public async Task InitializeAsync() => club = await TestClub.StartAsync();

    public async Task DisposeAsync() => await club.DisposeAsync();

    private string Adverts => Path.Combine(club.Options.DataDirectory, "adverts");

    private async Task<JsonElement> Reply(string tipo = "n")
    {
        using var document = JsonDocument.Parse(await club.Get(List + tipo));
        // The clone outlives the parsed document, which is disposed on return; the plain root
        // element would throw once read by the caller.
        return document.RootElement.Clone();
    }

    /// <summary>
    /// A path such as "fixed/a-primeira.jpg" is relative, so the same string is joined to the
    /// adverts folder and to the picture address.
    /// </summary>
    private static IEnumerable<string> Paths(JsonElement reply, string set) =>
        reply.GetProperty("static").GetProperty(set).EnumerateArray().Select(e => e.GetProperty("path").GetString()!);

    [Theory]
    [InlineData("n")]
    [InlineData("w")]
    public async Task A_new_club_serves_its_demo_set_of_seven_normal_and_seven_weekly_pictures_and_its_video_in_both_formats(string tipo)
    {
        var reply = await Reply(tipo);

        var normal = Paths(reply, "fixed").ToList();
        Assert.Equal(7, normal.Count);
        Assert.All(normal, p => Assert.StartsWith("fixed/", p, StringComparison.Ordinal));
        Assert.Equal(7, Paths(reply, "weekly").Count());
        foreach (var entry in reply.GetProperty("static").GetProperty("fixed").EnumerateArray())
        {
            var file = new FileInfo(Path.Combine(Adverts, entry.GetProperty("path").GetString()!));
            Assert.Equal(file.Length, entry.GetProperty("size").GetInt64());
            // The timestamp is in whole Unix seconds, so the file's fraction of a second is
            // dropped before comparing.
            Assert.Equal(new DateTimeOffset(file.LastWriteTimeUtc).ToUnixTimeSeconds(), entry.GetProperty("timestamp").GetInt64());
        }
        var video = reply.GetProperty("video");
        // The two formats share one shape and differ in the key's ending: "fixed" and "fixed_v",
        // "fixed_enabled" and "fixed_enabled_v".
        foreach (var suffix in (string[])["", "_v"])
        {
            // The flags and the video's length are JSON strings, while a picture's size and
            // timestamp are numbers.
            Assert.Equal(("1", "0"), (video.GetProperty("fixed_enabled" + suffix).GetString(), video.GetProperty("weekly_enabled" + suffix).GetString()));
            var entry = Assert.Single(video.GetProperty("fixed" + suffix).EnumerateArray());
            Assert.Equal(club.BaseAddress + "adv/video/video-clube-global.webm", entry.GetProperty("url").GetString());
            Assert.Equal("8", entry.GetProperty("length").GetString());
            Assert.Empty(video.GetProperty("weekly" + suffix).EnumerateArray());
        }
    }

    [Fact]
    public async Task The_pictures_and_the_video_are_served_as_the_files_in_the_data_folder()
    {
        var reply = await Reply();
        foreach (var path in Paths(reply, "fixed").Concat(Paths(reply, "weekly")))
        {
            using var response = await club.Http.GetAsync("adv/img/propagandapainelv/" + path);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(Adverts, path)), await response.Content.ReadAsByteArrayAsync());
        }
        var url = reply.GetProperty("video").GetProperty("fixed_v")[0].GetProperty("url").GetString()!;
        // The listed address is absolute, so it is used as it stands and not joined to the
        // client's base address.
        using var video = await club.Http.GetAsync(url);
        Assert.Equal("video/webm", video.Content.Headers.ContentType?.MediaType);
        Assert.Equal([0x1A, 0x45, 0xDF, 0xA3], (await video.Content.ReadAsByteArrayAsync())[..4]);
    }

    /// <summary>
    /// The %2F cases keep their slashes encoded so that the client does not fold the ".." away
    /// before sending. The others ask for a hidden name, an absent file, a folder outside the sets
    /// and an extension that is no picture or video.
    /// </summary>
    [Theory]
    [InlineData("adv/img/propagandapainelv/fixed/..%2F..%2Fclub.db")]
    [InlineData("adv/img/propagandapainelv/..%2Fclub.db/x.png")]
    [InlineData("adv/img/propagandapainelv/fixed/.hidden.png")]
    [InlineData("adv/img/propagandapainelv/fixed/missing.png")]
    [InlineData("adv/img/propagandapainelv/logs/club.png")]
    [InlineData("adv/img/propagandapainelv/fixed/01-clube.db")]
    [InlineData("adv/video/..%2Fvideos.txt")]
    [InlineData("adv/video/club-server.pfx")]
    public async Task Nothing_but_an_advertisement_file_is_served(string path)
    {
        // Both files really exist, so their 404 comes from the name and not from a missing file.
        File.WriteAllText(Path.Combine(Adverts, "fixed", ".hidden.png"), "x");
        File.WriteAllText(Path.Combine(Adverts, "fixed", "01-clube.db"), "x");
        using var response = await club.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task An_operators_files_replace_the_demo_set_and_a_restart_leaves_them_as_they_are()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(Adverts, "fixed")))
        {
            File.Delete(file);
        }
        // Written in reverse name order and with different sizes, so the expected sizes 2 then 3
        // show that the list is sorted by name; notas.txt must be left out.
        await File.WriteAllBytesAsync(Path.Combine(Adverts, "fixed", "b-segunda.png"), [1, 2, 3]);
        await File.WriteAllBytesAsync(Path.Combine(Adverts, "fixed", "a-primeira.jpg"), [1, 2]);
        await File.WriteAllBytesAsync(Path.Combine(Adverts, "fixed", "notas.txt"), [1]);
        await File.WriteAllBytesAsync(Path.Combine(Adverts, "videos", "outro.mp4"), [0, 0, 0, 0x20]);
        // One line of four survives: "abc" is no number, nenhum.webm is not in the folder and a
        // length of 0 is dropped, which leaves outro.mp4 with "15".
        await File.WriteAllTextAsync(Path.Combine(Adverts, "videos.txt"), "15 outro.mp4\nabc video-clube-global.webm\n12 nenhum.webm\n0 outro.mp4\n");

        await club.StopAsync();
        // Starting again on the same folder must not bring back the deleted demo pictures.
        await club.RestartAsync();
        var reply = await Reply();

        Assert.Equal(["fixed/a-primeira.jpg", "fixed/b-segunda.png"], Paths(reply, "fixed"));
        Assert.Equal([2L, 3L], reply.GetProperty("static").GetProperty("fixed").EnumerateArray().Select(e => e.GetProperty("size").GetInt64()));
        var video = Assert.Single(reply.GetProperty("video").GetProperty("fixed_v").EnumerateArray());
        Assert.Equal((club.BaseAddress + "adv/video/outro.mp4", "15"), (video.GetProperty("url").GetString(), video.GetProperty("length").GetString()));
        using var served = await club.Http.GetAsync("adv/img/propagandapainelv/fixed/a-primeira.jpg");
        Assert.Equal("image/jpeg", served.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// Off means flags of "0" and lists that are empty but present, since GetProperty throws on a
    /// missing key.
    /// </summary>
    private static void ListsOff(JsonElement video)
    {
        Assert.Equal(["0", "0", "0", "0"], new[] { "fixed_enabled", "weekly_enabled", "fixed_enabled_v", "weekly_enabled_v" }.Select(f => video.GetProperty(f).GetString()));
        Assert.Empty(video.GetProperty("fixed_v").EnumerateArray());
        Assert.Empty(video.GetProperty("fixed").EnumerateArray());
    }

    [Fact]
    public async Task Without_videos_listed_both_formats_lists_are_off()
    {
        // Deleted while the club runs, with no restart, so the reply has to follow the folder as
        // it is now.
        File.Delete(Path.Combine(Adverts, "videos.txt"));

        ListsOff((await Reply()).GetProperty("video"));
    }

    [Fact]
    public async Task A_club_over_plain_http_lists_its_pictures_and_no_video_the_client_would_not_fetch()
    {
        // A second club beside the fixture's own, differing in UseHttps; the pictures stay listed
        // and only the videos go.
        await using var plain = await TestClub.StartAsync(o => o.UseHttps = false);
        using var document = JsonDocument.Parse(await plain.Get(List + "n"));

        Assert.Equal(7, document.RootElement.GetProperty("static").GetProperty("fixed").GetArrayLength());
        ListsOff(document.RootElement.GetProperty("video"));
    }
}
