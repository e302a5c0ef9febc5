using Bingo.Client;
using Bingo.ClubServer;
using Bingo.Engine;

namespace Bingo.Desktop.Tests;

/// <summary>
/// The unattended visit of the idle screen and the ticket reader (--visit-idle) through the real program and its
/// embedded club: the club's pictures and video land in the data folder's caches as the club serves them, and the
/// camera that is not there is said once.
/// </summary>
public sealed class IdleVisitTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bingo-idle-visit-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public async Task The_visit_caches_the_clubs_pictures_and_video_and_says_once_that_the_camera_is_missing()
    {
        Skip.If(display.Name is null, VirtualDisplay.Missing);
        var data = Path.Combine(folder, "data");
        var camera = Path.Combine(folder, "no-camera");

        var (exitCode, output) = await DesktopProgram.Run(["--windowed", "--visit-idle", "--camera", camera, "--data-dir", data], display.Variables);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.DoesNotContain("[ERR]", output, StringComparison.Ordinal);
        var adverts = Path.Combine(data, "club", AdvertFolder.Folder);
        AssertPicturesCached(data, adverts);
        // The embedded club is reached over HTTPS, so it lists its video, which is fetched whole where libvlc can play it.
        var videos = Path.Combine(data, AdvertCache.VideoFolder);
        var libVlc = LibVlcTests.LibVlcInstalled();
        if (libVlc)
        {
            var served = Assert.Single(Directory.GetFiles(Path.Combine(adverts, AdvertFolder.Videos)));
            var cached = Assert.Single(Directory.GetFiles(videos));
            Assert.EndsWith("_" + Path.GetFileName(served), cached, StringComparison.Ordinal);
            Assert.Equal(File.ReadAllBytes(served), File.ReadAllBytes(cached));
        }
        else
        {
            Assert.False(Directory.Exists(videos), "a video was fetched with no player to show it");
        }
        // The camera named is not there; without libvlc no camera can be opened at all.
        Assert.Equal(1, WarningCount(output, libVlc ? "sem camera em v4l2://" + camera : "sem libvlc: "));

        // The club that ran in the data folder sells a paper ticket through the same program, while its round is on sale.
        var ticket = Path.Combine(folder, "bilhete 1.png");
        var (sold, soldOutput) = await DesktopProgram.Run([SellTicketCommand.Name, "--data-dir", Path.Combine(data, "club"), "--out", ticket]);
        AssertTicketSold(sold, soldOutput, Path.Combine(data, "club"), ticket);
    }

    /// <summary>The operator's command sold a ticket of the club of <paramref name="club"/>, whose picture holds the QR text it printed.</summary>
    public static void AssertTicketSold(int exitCode, string output, string club, string picture)
    {
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.True(File.Exists(picture), "no ticket picture at " + picture + "\n" + output);
        var payload = output.Split('\n')[0].Trim();
        Assert.StartsWith(ClubAddressFiles.ReadPublicAddress(club)!.AbsoluteUri + "|", payload, StringComparison.Ordinal);
        Assert.Equal(payload, QrPictures.ReadEncoded(File.ReadAllBytes(picture))?.Text);
    }

    /// <summary>
    /// Each picture of the club's two sets is cached once, in its set's folder of <paramref name="data"/>, with the
    /// bytes the club serves, and reads back as a picture.
    /// </summary>
    public static void AssertPicturesCached(string data, string adverts)
    {
        foreach (var (set, cache) in (ReadOnlySpan<(string, string)>)[(AdvertFolder.Fixed, AdvertCache.NormalFolder), (AdvertFolder.Weekly, AdvertCache.WeeklyFolder)])
        {
            var served = Directory.GetFiles(Path.Combine(adverts, set));
            Assert.NotEmpty(served);
            var cached = Directory.Exists(Path.Combine(data, cache)) ? Directory.GetFiles(Path.Combine(data, cache)) : [];
            Assert.True(served.Length == cached.Length, $"{cached.Length} of the {served.Length} pictures of {set} are cached in {cache}");
            foreach (var picture in served)
            {
                var copy = Assert.Single(cached, c => c.EndsWith("_" + Path.GetFileName(picture), StringComparison.Ordinal));
                var bytes = File.ReadAllBytes(copy);
                Assert.Equal(File.ReadAllBytes(picture), bytes);
                Assert.True(QrPictures.Decode(bytes) is { Width: > 0, Height: > 0 }, copy + " does not read as a picture");
            }
        }
    }

    /// <summary>How many warnings of the output start with <paramref name="warning"/>.</summary>
    public static int WarningCount(string output, string warning) =>
        output.Split('\n').Count(l => l.Contains("[WRN] " + warning, StringComparison.Ordinal));
}
