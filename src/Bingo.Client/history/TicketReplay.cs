namespace Bingo.Client;

/// <summary>
/// The replay of a paper ticket's round already drawn: offered as the ticket is read, then the ticket's cards fetched
/// and the round replayed as one asked for by its number, a guest's draw played on the ticket's cards.
/// </summary>
public sealed partial class Bingo90
{
    /// <summary>How long a guest's ticket cards are on screen before the replay's first ball.</summary>
    public const double TicketCardsSeconds = 1;

    /// <summary>The answer to the offer of a ticket's replay: yes fetches the ticket's cards and replays its round; no follows the club's rounds.</summary>
    public void onCloseMsgReplay(bool doReplay, string nrod, string code)
    {
        if (doReplay)
        {
            StartTask(nameof(PegaAvulsasReplay), _ => PegaAvulsasReplay(code, nrod));
        }
        else
        {
            FollowClubRounds();
        }
    }

    /// <summary>The ticket's cards, then its round's replay; a failed request or a reply that does not read is said, and the club's rounds followed.</summary>
    private async Task PegaAvulsasReplay(string cod, string nrodada)
    {
        if (await TakeTicketCards(cod, nrodada))
        {
            StartTask(nameof(replayAvulso), _ => replayAvulso(nrodada));
        }
        else
        {
            TicketCardsFailed();
        }
    }

    private Task replayAvulso(string nrodada) => PlayReplay(nrodada, ofTicket: true);
}
