namespace Bingo.Client;

/// <summary>
/// The no-connection panel: up when the club fails a request or leaves one unanswered for a poll period, down at
/// its first good reply. Replies land out of order: a reply to a request older than the one whose outcome last moved
/// the panel is old news, and so is the failure of a request sent while the club was already known to be lost, once
/// it has answered again; so a request of the outage failing late never raises the panel after the club is back.
/// The failure of a request sent while all was well is news whatever came since: that script is failing.
/// </summary>
public sealed partial class Bingo90
{
    /// <summary>A request still unanswered after this long counts as a failure, though the transport may wait longer.</summary>
    public const double NoReplySeconds = PollSeconds;

    // The requests that tell whether the club is there, numbered as they are sent, the one whose outcome last
    // moved the panel, and whether that outcome was a failure (also in a draw, which the panel covers only for the
    // requests the draw needs).
    private long clubRequests;
    private long panelNews;
    private bool clubLost;

    /// <summary>
    /// Asks the club and gives the reply text, or null after a failure, or a database failure when
    /// <paramref name="databaseFailure"/> names the line to log for it. Either failure shows the no-connection
    /// panel, as does no reply within <see cref="NoReplySeconds"/>; a reply hides it. The panel covers a running draw
    /// only for a request the draw needs from the club (<paramref name="overDraw"/>): the rest of a draw the client holds.
    /// </summary>
    private Task<string?> GetClubReply(string url, string? databaseFailure, bool overDraw = false) => GetClubReply(url, databaseFailure, new ReplyTextReader(), overDraw);

    /// <summary>The same, the reply read by <paramref name="reader"/> as it arrives: what it made of the reply, or null.</summary>
    private async Task<T?> GetClubReply<T>(string url, string? databaseFailure, IReplyReader<T> reader, bool overDraw = false)
        where T : class
    {
        var request = ++clubRequests;
        var sentWhileLost = clubLost;
        var reply = Context.Server.Read(url, new DatabaseWatch<T>(reader));
        var first = await Task.WhenAny(reply, Wait.Seconds(NoReplySeconds));
        // A stopped task's wait ends in a cancellation that WhenAny does not throw: the task goes no further.
        TaskScope.Current?.Token.ThrowIfCancellationRequested();
        if (first != reply)
        {
            ConnectionNews(request, lost: true, sentWhileLost, overDraw);
        }
        var answer = await reply;
        if (!answer.Ok)
        {
            ConnectionNews(request, lost: true, sentWhileLost, overDraw);
            return null;
        }
        var (value, failed) = answer.Value;
        if (databaseFailure is not null && failed)
        {
            ConnectionNews(request, lost: true, sentWhileLost, overDraw);
            Log.Warn(databaseFailure);
            return null;
        }
        ConnectionNews(request, lost: false, sentWhileLost, overDraw);
        return value;
    }

    private void ConnectionNews(long request, bool lost, bool sentWhileLost, bool overDraw)
    {
        if (request < panelNews && (!lost || sentWhileLost))
        {
            return;
        }
        panelNews = Math.Max(panelNews, request);
        clubLost = lost;
        if (!lost)
        {
            semNet.Active = false;
        }
        else if (!doingSort || overDraw)
        {
            semNet.Active = true;
            // Over the idle screen and the big countdown, which were laid out after it.
            semNet.BringToFront();
        }
    }
}
