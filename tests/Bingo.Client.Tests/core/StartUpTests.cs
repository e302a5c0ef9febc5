/*
 * Runs the whole client headless through its start-up version check, with scripted server replies
 * and simulated time. A current version leads to the main screen, an offer leads to the update
 * screen, and a failure or unknown answer shows a message box and is tried again. Replies are
 * scripted before Start, and Run then advances the clock far enough for them to arrive.
 */
namespace Bingo.Client.Tests.core;

public sealed class StartUpTests
{
    private const string Version = "apk/updatecliente7.php?version=80.0.13";

    [Theory]
    [InlineData("Atualizado!")]
    [InlineData("  Atualizado! \r\n")]
    public void A_current_build_initialises_the_main_screen_and_drops_the_start_up_panel(string reply)
    {
        // The 0.3 s latency keeps the start-up panel visible for the checks made right after
        // Start; 0.6 s then covers the reply and what follows it.
        var client = new HeadlessClient();
        client.Scripted.Reply(Version, reply, latency: 0.3).Reply("linguagem.php", "OK|1|0|x|2|1");
        var app = client.Start();
        Assert.True(app.Loader.blScreen.IsShown);
        Assert.Equal("Ver: 80.0.13", ((Label)app.Loader.blScreen.Find("txtVer")!).Text);

        client.Run(0.6);

        Assert.True(app.MainGame.Initialised);
        Assert.False(app.Loader.blScreen.IsShown);
        Assert.True(app.MainGame.cardArea.IsShown);
        Assert.True(client.Display.IsFullScreen);
        Assert.True(client.Device.ScreenKeptAwake);
        Assert.Equal(Enumerable.Range(1, 90), app.MainGame.Numeros);
        Assert.Contains(client.Game.Log.Lines, l => l.Contains("versao atualizada: ", StringComparison.Ordinal));
        var errors = client.Game.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal)).ToList();
        // The collected lines serve as the failure message, so a failing run shows which errors
        // were logged.
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// The reply holds a version and a file name split by a semicolon; the download address is the
    /// host, then apk/, then that name. The media file must exist before Start, or its absence
    /// afterwards would prove nothing.
    /// </summary>
    [Fact]
    public void An_offer_removes_the_old_media_file_and_shows_the_update_screen()
    {
        var client = new HeadlessClient();
        Directory.CreateDirectory(client.Device.DataFolder);
        var media = Path.Combine(client.Device.DataFolder, "media.tavo");
        File.WriteAllText(media, "old");
        client.Scripted.Reply(Version, "80.0.14;bingo-80.0.14.apk");
        var app = client.Start();
        client.Run(0.5);

        Assert.False(File.Exists(media));
        Assert.True(app.Loader.verScreen.IsShown);
        Assert.False(app.MainGame.Initialised);
        Assert.Equal(HeadlessClient.Host + "apk/bingo-80.0.14.apk", app.Loader.newVer);

        app.Loader.onUpdateApp();
        Assert.Equal([app.Loader.newVer], client.Device.OpenedUrls);
        Assert.True(client.Game.Host.QuitRequested);
    }

    /// <summary>
    /// One case fails the request, the other answers with text that is neither a confirmation nor
    /// an offer; both end in the same box, with their own text in brackets.
    /// </summary>
    [Theory]
    [InlineData(false, "conexao recusada")]
    [InlineData(true, "erro estranho")]
    public void Failures_retry_every_ten_seconds_each_with_its_own_message(bool answers, string text)
    {
        var client = new HeadlessClient();
        if (answers)
        {
            client.Scripted.Reply(Version, text);
        }
        else
        {
            client.Scripted.Fail(Version, text);
        }
        var app = client.Start();
        client.Run(0.5);
        Assert.Single(client.Scripted.Requests);
        Assert.True(app.MsgBox.IsShown);
        Assert.Equal(app.Context.Translator.getNoServer() + " (" + text + ")", app.MsgBox.txtMsg.Text);

        // The box closes by itself after 6 s; the retry comes at 10 s and shows a fresh one.
        client.Run(7);
        Assert.False(app.MsgBox.IsShown);
        // The clock stands at 9.9 s after this and at 10.2 s after the next run, which brackets
        // the retry at 10 s.
        client.Run(2.4);
        Assert.Single(client.Scripted.Requests);
        client.Run(0.3);
        Assert.Equal(2, client.Scripted.Requests.Count);
        Assert.True(app.MsgBox.IsShown);
        Assert.Equal("OK(5)", app.MsgBox.txtButton.Text);
        Assert.True(app.Loader.blScreen.IsShown);
        Assert.False(app.MainGame.Initialised);

        // From here the server confirms the version, and 10.5 s more takes the clock to 20.7 s,
        // past the third attempt.
        client.Scripted.Reply(Version, "Atualizado!");
        client.Run(10.5);
        Assert.True(app.MainGame.Initialised);
    }
}
