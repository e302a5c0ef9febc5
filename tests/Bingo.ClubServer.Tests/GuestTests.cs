namespace Bingo.ClubServer.Tests;

/// <summary>
/// A guest, a request with the common keys and no account, in the middle of a round's draw: what the club serves
/// it, what the scripts that act on an account refuse it, and what a club that serves only its players refuses.
/// </summary>
public sealed class GuestTests
{
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>The client's common keys when nobody is logged in.</summary>
    private const string Guest = "v=6.76&did=TEST01&lang=0";

    /// <summary>A club whose round 1 is being drawn, the demo player holding two of its cards.</summary>
    private static async Task<TestClub> ClubInTheDraw(bool servesGuests)
    {
        var clock = new ManualClock(Start);
        var club = await TestClub.StartAsync(o =>
        {
            o.Clock = clock;
            o.ServesGuests = servesGuests;
        });
        var demo = await club.PlayerId("demo");
        Assert.StartsWith("OK|", await club.Script("vendeCartela.php", $"qtd=2&usr={demo}&rod=1&vlr=1.00&nome=&fone=&" + club.Query("demo", "demo123")), StringComparison.Ordinal);
        clock.Set(Start.AddSeconds(16));
        return club;
    }

    /// <summary>Whether a reply is a refusal of the login, in the script's own form.</summary>
    private static bool Refused(string reply) =>
        reply == "NO|1" || (reply.StartsWith('{') && WireParsers.Result(reply) == 2);

    public static TheoryData<string, string, bool> Scripts => new()
    {
        // script, its own keys, whether a guest is served where the club serves guests
        { "proximaRodada.php", "", true },
        { "getRoundInfo.php", "rid=1&", true },
        { "getRoundInfoSynth.php", "id=1&", true },
        { "getUserInfo.php", "", false },
        { "cartelasCompradas.php", "usr=&rod=1&", false },
        { "vendeCartela.php", "qtd=1&usr=&rod=2&vlr=0.50&nome=&fone=&", false },
        { "listaRodadasProgramadas.php", "us=&", false },
        { "listaMovtoUsr.php", "id=&di=2030-1-1&df=2030-1-1&", false },
        { "apuracaoclient.php", "di=2030-1-1&df=2030-1-1&us=&", false },
        { "leiturauser.php", "us=&", false },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public async Task A_guest_is_served_the_rounds_and_refused_what_acts_on_an_account(string script, string keys, bool served)
    {
        await using var club = await ClubInTheDraw(servesGuests: true);

        var reply = await club.Script(script, keys + Guest);

        Assert.True(served != Refused(reply), script + ": " + reply[..Math.Min(reply.Length, 200)]);
    }

    [Fact]
    public async Task A_guest_sees_the_draw_and_every_winner_of_the_round_and_none_of_a_players_cards()
    {
        await using var club = await ClubInTheDraw(servesGuests: true);

        var draw = WireParsers.Draw(await club.Script("proximaRodada.php", Guest));
        var guest = WireParsers.Json(await club.Script("getRoundInfo.php", "rid=1&" + Guest)).GetProperty("data");
        var player = WireParsers.Json(await club.Script("getRoundInfo.php", "rid=1&" + club.Query("demo", "demo123"))).GetProperty("data");

        Assert.Equal("1", draw.RoundId);
        Assert.Equal(player.GetProperty("winners").GetRawText(), guest.GetProperty("winners").GetRawText());
        Assert.Equal(2, player.GetProperty("my").GetArrayLength());
        Assert.Equal(0, guest.GetProperty("my").GetArrayLength());
    }

    public static TheoryData<string, string> RefusedToGuests => new()
    {
        { "proximaRodada.php", "" },
        { "getRoundInfo.php", "rid=1&" },
    };

    [Theory]
    [MemberData(nameof(RefusedToGuests))]
    public async Task A_club_that_serves_only_its_players_refuses_a_guest_and_a_wrong_login_and_serves_a_player(string script, string keys)
    {
        await using var club = await ClubInTheDraw(servesGuests: false);

        Assert.True(Refused(await club.Script(script, keys + Guest)));
        Assert.True(Refused(await club.Script(script, keys + club.Query("demo", "wrong"))));
        Assert.False(Refused(await club.Script(script, keys + club.Query("demo", "demo123"))));
    }
}
