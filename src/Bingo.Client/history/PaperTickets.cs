using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// Paper tickets bought at a sales point: a ticket read by the QR reader or typed in switches the client to the ticket's
/// club, asks for the ticket's cards, logs in silently with the remembered account when the ticket is of that
/// account's own club, and follows the ticket's round with its cards, or says why it cannot. The chain of steps:
/// <c>CartelasAvulsas</c> or the typed form, <c>StartCards</c>, <c>pegaClube</c> (or <c>soClube</c>),
/// <c>SilentLogin</c>, then <c>PegaAvulsas</c> or the offer of a replay.
/// </summary>
public sealed partial class Bingo90
{
    public const string TicketScript = "getTicketInfo";

    /// <summary>The fields a ticket's QR text holds at least: club address (0), code (4), round (6), its date and time (7).</summary>
    public const int TicketFields = 8;

    /// <summary>
    /// Entry of a scanned ticket: a text that is not a ticket (a cancelled scan's "" included), or whose club is no
    /// https address, changes nothing.
    /// </summary>
    public void CartelasAvulsas(string qrData)
    {
        if (!IsTicketText(qrData))
        {
            return;
        }
        var f = qrData.Split('|');
        // The club is only ever asked over HTTPS: the silent login sends the account's digest to it.
        if (OutsideAddress.Read(f[0], out var why) is not { } club)
        {
            Log.Warn("bilhete ignorado, clube " + why + ": " + ReplyLimits.Quote(f[0]));
            return;
        }
        var current = LoggedInAccount();
        EndSession();
        SwitchClub(club);
        StartTicket(club, f[4], f[6], isDomain: true, current);
    }

    /// <summary>Whether <paramref name="qrData"/> reads as a ticket's QR text: enough fields, and its date and time where they go.</summary>
    public static bool IsTicketText(string qrData)
    {
        var f = qrData.Split('|');
        return f.Length >= TicketFields && TicketInfoReply.ReadDateTime(f[7]) is not null;
    }

    /// <summary>
    /// Entry of the paper-ticket flow: <paramref name="club"/> is a base address when <paramref name="isDomain"/> is set,
    /// a club number otherwise. A club, a code and a round look the ticket up; a club number alone switches to that
    /// club; anything else is refused.
    /// </summary>
    public void StartCards(string club, string code, string roundId, bool isDomain) => StartTicket(club, code, roundId, isDomain, LoggedInAccount());

    /// <summary><see cref="StartCards"/> with the account that was logged in when the ticket was read, if any.</summary>
    private void StartTicket(string club, string code, string roundId, bool isDomain, RememberedAccount? current)
    {
        if (club.Length > 0 && code.Length > 0 && roundId.Length > 0)
        {
            StartTask(nameof(pegaClube), _ => pegaClube(club, code, roundId, isDomain, current));
        }
        else if (club.Length > 0 && !isDomain)
        {
            StartTask(nameof(soClube), _ => soClube(club));
        }
        else
        {
            msgBox.showMsg(Translator.getInvalidData(), false);
        }
    }

    /// <summary>The ticket lookup: the club's address (from the directory for a typed club), then the ticket's cards.</summary>
    private async Task pegaClube(string clube, string code, string rid, bool isDomain, RememberedAccount? current)
    {
        var server = clube;
        if (!isDomain)
        {
            if (await DirectoryServer(clube) is not { } found)
            {
                return;
            }
            server = found;
        }
        var url = TicketAddress(server, rid, code);
        var reply = await Context.Server.Get(url);
        if (!reply.Ok)
        {
            return;
        }
        Log.Info("veio: " + ReplyLimits.Quote(reply.Text));
        var parsed = TicketInfoReply.Parse(reply.Text);
        if (!parsed.Ok)
        {
            Log.Warn("resposta invalida " + TicketScript + ".php: " + parsed.Problem);
            return;
        }
        var ticket = parsed.Value;
        // A typed ticket is told why it was refused; a scanned one without cards simply ends here.
        if (!isDomain && TypedTicketRefusal(ticket, code) is { } refusal)
        {
            TicketRefused(refusal);
            return;
        }
        if (ticket.Cards.Count == 0)
        {
            return;
        }
        EndSession();
        SwitchClub(server);
        StartTask(nameof(SilentLogin), _ => SilentLogin(server, rid, code, ticket.RoundDate!.Value, ticket.ServerDate!.Value, current));
    }

    /// <summary>Why a typed ticket is refused, or null for a valid ticket with cards; a result the client does not know is only logged ("", no message).</summary>
    private string? TypedTicketRefusal(TicketInfoReply ticket, string code)
    {
        var t = Translator;
        switch (ticket.Result)
        {
            case TicketInfoReply.Valid:
                // The message's code is the ticket's, the one thing the player can check.
                return ticket.Cards.Count == 0 ? t.getNoBuyCards().Replace("%cod", code, StringComparison.Ordinal) : null;
            case TicketInfoReply.OtherRound:
                return t.getInvalidForRound();
            case TicketInfoReply.InvalidRound:
                return t.getInvalidRound();
            case TicketInfoReply.InvalidTicket:
                return t.getInvalidTicket();
            default:
                Log.Info("bilhete com result " + ticket.Result.ToString(CultureInfo.InvariantCulture));
                return "";
        }
    }

    /// <summary>A typed club number alone: the client switches to that club and follows its rounds.</summary>
    private async Task soClube(string clube)
    {
        if (await DirectoryServer(clube) is not { } server)
        {
            return;
        }
        EndSession();
        SwitchClub(server);
        contagemTempo();
    }

    /// <summary>The base address of a typed club number, or null when the directory failed or knows no such club (which the player is told).</summary>
    private async Task<string?> DirectoryServer(string clube)
    {
        var address = ClubDirectoryReply.Address(Config, clube);
        Log.Info(address);
        var reply = await Context.Server.Get(address);
        if (!reply.Ok)
        {
            return null;
        }
        Log.Info("veio: " + ReplyLimits.Quote(reply.Text));
        var club = ClubDirectoryReply.Parse(reply.Text);
        if (!club.Ok)
        {
            Log.Warn("resposta invalida clubes.php: " + club.Problem);
            return null;
        }
        if (!club.Value.Known)
        {
            TicketRefused(Translator.getInvalidClube());
            Log.Info(ReplyLimits.Quote(reply.Text));
            return null;
        }
        return club.Value.Server;
    }

    /// <summary>
    /// The silent login and the decision. An account goes only to its own club: the one logged in when the ticket was
    /// read logs in again at its club; with nobody logged in, the remembered one goes to the club it was remembered for,
    /// unless the player logged off by hand. Anywhere else the ticket is followed as a guest. Then one next-round
    /// request tells whether the ticket's round is the one being played or about to be, one already drawn, or one
    /// still to come.
    /// </summary>
    private async Task SilentLogin(string dominio, string nrodada, string cod, DateTime hRodada, DateTime hServer, RememberedAccount? current)
    {
        if (TicketAccount(dominio, current) is { } account)
        {
            Config.User = account.Login;
            Config.Pass = account.Password;
            Config.finalPass = Config.SHA1(account.Password + Config.Pass_Salt);
            var url = SilentLoginAddress(dominio, account.Login, account.Reseller);
            var reply = await Context.Server.Get(url);
            if (!reply.Ok)
            {
                return;
            }
            Log.Info("servidor " + url + " " + ReplyLimits.Quote(reply.Text));
            var login = LoginReply.Parse(reply.Text, Config.AppVer);
            if (login.Value is { Outcome: LoginOutcome.Accepted, Account: { } accepted })
            {
                Clube = account.ClubName;
                sessionAccount = account;
                Accept(accepted);
            }
            else if (login.Value is { Outcome: LoginOutcome.Outdated } outdated)
            {
                ShowOutdated(outdated.ServerVersion);
            }
            else
            {
                // Refused: the ticket is followed as a guest, and the account is not sent again.
                ForgetAccount();
            }
        }
        var poll = dominio + ServerAccess.ScriptFolder + PollScript + ".php?" + getQueryString();
        if (await GetClubReply(poll, databaseFailure: null) is not { } text)
        {
            return;
        }
        Log.Info("veio: " + ReplyLimits.Quote(text));
        var round = RoundOf(text.Trim());
        if (round == nrodada)
        {
            StartTask(nameof(PegaAvulsas), _ => PegaAvulsas(cod, nrodada));
            // The ticket's prizes are the sales point's to pay.
            msgBox.autoCloseIn = 5;
            msgBox.showMsg(Translator.getAddedCardsa(), true);
        }
        else if (hRodada < hServer)
        {
            TicketOfPastRound(nrodada, cod);
        }
        else
        {
            TicketNotCurrent(hRodada, hServer);
        }
    }

    /// <summary>A ticket of a round already drawn: its replay is offered, and the answer goes to <see cref="onCloseMsgReplay"/>.</summary>
    private void TicketOfPastRound(string nrodada, string cod)
    {
        // However many tickets were offered before, the answer is taken once.
        replayAsk.onCloseMsg -= onCloseMsgReplay;
        replayAsk.onCloseMsg += onCloseMsgReplay;
        replayAsk.showMsg(Translator.getReplaymsgFromQR().Replace("%r", nrodada, StringComparison.Ordinal), nrodada, cod);
    }

    /// <summary>A ticket of a round still to come (or due this very second): the player is told, and the club's rounds go on.</summary>
    private void TicketNotCurrent(DateTime hRodada, DateTime hServer)
    {
        Log.Info("hora servidor: " + hServer.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " hora rodada: "
            + hRodada.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " diferenca: "
            + getInterval(hRodada, hServer).ToString(CultureInfo.InvariantCulture));
        msgBox.autoCloseIn = 5;
        msgBox.showMsg(Translator.getdiffRound(), false);
        FollowClubRounds();
    }

    /// <summary>The round cycle, stopped by the ticket flow, starts again: the club's rounds are followed from its next reply.</summary>
    private void FollowClubRounds()
    {
        contagemTempo();
        proximaRodada();
    }

    /// <summary>The ticket's cards for the round being followed: from now on they join every fetch of the player's cards.</summary>
    private async Task PegaAvulsas(string cod, string nrodada)
    {
        if (!await TakeTicketCards(cod, nrodada))
        {
            TicketCardsFailed();
            return;
        }
        // A new ticket's cards are laid out at the next poll, which contagemTempo makes at once.
        needUpdateCards = true;
        contagemTempo();
    }

    /// <summary>
    /// The ticket's cards could not be had: the player is told, and the round cycle the ticket flow stopped starts again,
    /// so the client is never left waiting on nothing.
    /// </summary>
    private void TicketCardsFailed()
    {
        msgBox.showMsg(Translator.getTicketCardsFailed(), false);
        FollowClubRounds();
    }

    /// <summary>
    /// Asks the club for the ticket's cards and puts them in <see cref="CartAvulsa"/>, in place of any it held; false
    /// when the request failed or the reply did not read, which leaves the cards there were.
    /// </summary>
    private async Task<bool> TakeTicketCards(string cod, string nrodada)
    {
        var reply = await Context.Server.Get(TicketAddress(Config.Server, nrodada, cod));
        if (!reply.Ok)
        {
            return false;
        }
        var parsed = TicketInfoReply.Parse(reply.Text);
        if (!parsed.Ok)
        {
            Log.Warn("resposta invalida " + TicketScript + ".php: " + parsed.Problem);
            return false;
        }
        CartAvulsa.Clear();
        foreach (var card in parsed.Value.Cards)
        {
            CartAvulsa.Add(new FakeCart(card.Numeros, Log) { serie = card.Serie, rodada = card.Rodada, dono = card.Dono, isHuman = 1, cartID = CartAvulsa.Count + 1 });
        }
        return true;
    }

    private static string TicketAddress(string server, string rid, string code) =>
        server + ServerAccess.ScriptFolder + TicketScript + ".php?rid=" + QueryString.Encode(rid) + "&code=" + QueryString.Encode(code);

    /// <summary>The round a next-round reply names: field 9 of a countdown, the description of a draw; none for any other reply.</summary>
    public static string RoundOf(string reply)
    {
        switch (RoundReply.Classify(reply))
        {
            case RoundReplyKind.Countdown:
                var countdown = reply.Split('|');
                return countdown.Length > CountdownReply.RoundIdField ? countdown[CountdownReply.RoundIdField] : "";
            case RoundReplyKind.Draw:
                var draw = reply.Split('@');
                return draw.Length > DrawReply.DescriptionField ? draw[DrawReply.DescriptionField].Replace("JOGANDO RODADA: ", "", StringComparison.Ordinal) : "";
            default:
                return "";
        }
    }

    /// <summary>A refused typed ticket or club: the message, and the card-data screen again to mend what was typed.</summary>
    private void TicketRefused(string message)
    {
        if (message.Length == 0)
        {
            return;
        }
        msgBox.showMsg(message, false);
        scrCardData.Active = true;
        scrCardData.BringToFront();
    }

    /// <summary>
    /// The club of the ticket becomes the client's; the session that ended takes its account with it, so no request to
    /// the new club carries the login or the digest of the one before.
    /// </summary>
    private void SwitchClub(string server)
    {
        Config.Server = server;
        ForgetAccount();
    }

    private void ForgetAccount()
    {
        Config.User = "";
        Config.Pass = "";
        Config.finalPass = "";
    }

    /// <summary>An account and the club it logs in at: its display name and its server's base address.</summary>
    private sealed record RememberedAccount(string Login, string Password, string Reseller, string ClubName, string Server);

    /// <summary>The account of the session under way, kept from its login.</summary>
    private RememberedAccount? sessionAccount;

    /// <summary>The account logged in now, or null for a guest.</summary>
    private RememberedAccount? LoggedInAccount() => Config.logado ? sessionAccount : null;

    /// <summary>The account a ticket of the club of <paramref name="server"/> logs in with, or null to follow it as a guest.</summary>
    private RememberedAccount? TicketAccount(string server, RememberedAccount? current) =>
        current is not null ? (ClubBase.Same(current.Server, server) ? current : null)
        : LoggedOffByHand ? null : RememberedAccountFor(server);

    /// <summary>The account remembered on this device, when it was remembered for the club of <paramref name="server"/>; null otherwise.</summary>
    private RememberedAccount? RememberedAccountFor(string server)
    {
        var s = Context.Settings;
        var login = s.GetString("login");
        var stored = s.GetString("senha");
        if (login.Length == 0 || stored.Length == 0 || !ClubBase.Same(s.GetString("server2"), server))
        {
            return null;
        }
        if (Context.Services.Secrets.Unprotect(stored) is not { } password)
        {
            Log.Warn("senha lembrada ilegivel neste dispositivo");
            return null;
        }
        return new RememberedAccount(login, password, s.GetString("revenda"), s.GetString("fantasia"), server);
    }
}

/// <summary>Club base addresses compared as addresses: scheme and host in any case, the default port or not, with or without the final "/".</summary>
public static class ClubBase
{
    public static bool Same(string a, string b) =>
        Normal(a) is { } x && Normal(b) is { } y && x == y;

    private static string? Normal(string address)
    {
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) || uri.Host.Length == 0)
        {
            return null;
        }
        var path = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
        return uri.Scheme + "://" + uri.IdnHost.ToLowerInvariant() + ":" + uri.Port.ToString(CultureInfo.InvariantCulture) + path;
    }
}
