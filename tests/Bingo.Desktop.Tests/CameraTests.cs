using Bingo.ClubServer;
using Bingo.Engine;
using Bingo.Engine.Fakes;

namespace Bingo.Desktop.Tests;

/// <summary>
/// The camera path of the QR reader through the system's libvlc: a picture of a ticket's QR code, sold by the club's
/// own command, played as the camera's source, is read and handed to the game thread. Where libvlc is not installed
/// the tests say so and skip.
/// </summary>
public sealed class CameraTests() : LibVlcTests("camera")
{
    private readonly FakeTextureFactory textures = new();

    private bool FramesUntil(Func<bool> done, VlcCamera camera) => FramesUntil(done, camera.Update);

    /// <summary>A ticket sold at a club with the operator's command; its QR text and the picture of its code.</summary>
    private async Task<(string Payload, string Picture)> SellTicket()
    {
        var data = await StartClub();
        var picture = Path.Combine(Folder, "ticket.png");
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = SellTicketCommand.Run(["--data-dir", data, "--cards", "2", "--out", picture], data, output, error, TimeProvider.System, TimeZoneInfo.Local);
        Assert.True(exit == 0, error.ToString());
        return (output.ToString().Split('\n')[0].Trim(), picture);
    }

    [SkippableFact]
    public async Task A_recorded_picture_of_a_tickets_code_played_as_the_camera_is_read_and_shown()
    {
        Skip.IfNot(LibVlcInstalled(), NoLibVlc);
        var (payload, picture) = await SellTicket();
        using var camera = new VlcCamera(Game.Host, textures, Game.Log, new Uri(picture).AbsoluteUri);
        var statuses = new List<string>();
        var read = new List<QrScan>();
        camera.StatusChanged += statuses.Add;
        camera.Decoded += read.Add;

        camera.Start();

        Assert.True(FramesUntil(() => read.Count > 0, camera), "no code was read; statuses: " + string.Join(", ", statuses) + "\n" + string.Join('\n', Game.Log.Lines));
        Assert.Equal(new QrScan("QR_CODE", payload), read[0]);
        Assert.Equal(["Starting", "Running"], statuses);
        Assert.True(FramesUntil(() => camera.Picture is not null, camera));
        Assert.True(camera.Picture!.Width > 0);

        camera.Stop();
        Assert.False(camera.IsRunning);
        Assert.Null(camera.Picture);
        Assert.Equal("Stopped", statuses[^1]);
        // Nothing read after the camera let go reaches the game.
        var count = read.Count;
        Game.Run(0.5);
        Assert.Equal(count, read.Count);
    }

    [SkippableFact]
    public void A_camera_that_is_not_there_says_so_and_lets_the_reader_go()
    {
        Skip.IfNot(LibVlcInstalled(), NoLibVlc);
        using var camera = new VlcCamera(Game.Host, textures, Game.Log, OperatingSystem.IsWindows() ? "no such camera" : "/dev/video-not-here");
        var statuses = new List<string>();
        camera.StatusChanged += statuses.Add;

        camera.Start();

        Assert.True(FramesUntil(() => statuses.Contains("NoCamera"), camera), string.Join(", ", statuses));
        Assert.False(camera.IsRunning);
    }

    [SkippableTheory]
    [InlineData("file:///tmp/ticket.png", "file:///tmp/ticket.png")]
    [InlineData("/dev/video2", "v4l2:///dev/video2")]
    [InlineData("", "v4l2:///dev/video0")]
    public void The_camera_setting_names_a_device_or_an_address(string camera, string mrl)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the device names are Linux's");
        Assert.Equal(mrl, VlcCamera.Source(camera).Mrl);
    }
}
