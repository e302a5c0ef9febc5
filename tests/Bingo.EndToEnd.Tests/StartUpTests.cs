/*
 * Starts a client against a running club and checks that it gets past the version check, swaps the
 * loader for the card area, and logs no line starting with "Error".
 */
namespace Bingo.EndToEnd.Tests;

public sealed class StartUpTests
{
    [Fact]
    public async Task The_client_passes_the_version_check_and_takes_the_club_language_settings()
    {
        await using var e2e = await ClubClient.StartAsync();
        var client = e2e.Client;
        var app = client.Start();

        Assert.True(client.RunUntil(() => app.MainGame.Initialised, 20), "the version check never passed");
        // Waited for separately, because passing the version check does not show that the language
        // settings have arrived.
        Assert.True(client.RunUntil(() => app.MainGame.txtMsg.Text == app.Context.Translator.getGoodLuck(), 20), "the language settings never came");
        Assert.False(app.Loader.blScreen.IsShown);
        Assert.True(app.MainGame.cardArea.IsShown);
        Assert.NotEqual("", app.MainGame.capPremio[0].Text);
        var errors = client.Game.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
