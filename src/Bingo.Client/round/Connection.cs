namespace Bingo.Client;

/// <summary>
/// The no-connection panel: up when the club fails a request or leaves one unanswered for a poll period, down at
/// its first good reply. Replies land out of order, so only news newer than what last moved the panel moves it: the
/// outcome of a request sent before that one is old news, and a failure from the outage never raises the panel
/// again after the club has answered.
/// </summary>
public sealed partial class Bingo90
{
    /// <summary>A request still unanswered after this long counts as a failure, though the transport may wait longer.</summary>
    public const double NoReplySeconds = PollSeconds;

    // The requests that tell whether the club is there, numbered as they are sent, and the one whose outcome
    // last moved the panel.
    private long clubRequests;
    private long panelNews;

    /// <summary>
    /// Asks the club and gives the reply text, or null after a failure, or a database failure when
    /// <paramref name="databaseFailure"/> names the line to log for it. Either failure shows the no-connection
    /// panel (never over a running draw), as does no reply within <see cref="NoReplySeconds"/>; a reply hides it.
    /// </summary>
    private async Task<string?> GetClubReply(string url, string? databaseFailure)
    {
        var request = ++clubRequests;
        var reply = Context.Server.Get(url);
        if (await Task.WhenAny(reply, Wait.Seconds(NoReplySeconds)) != reply)
        {
            ConnectionNews(request, lost: true);
        }
        var answer = await reply;
        if (!answer.Ok)
        {
            ConnectionNews(request, lost: true);
            return null;
        }
        if (databaseFailure is not null && ServerAccess.IsDatabaseFailure(answer.Text))
        {
            ConnectionNews(request, lost: true);
            Log.Warn(databaseFailure);
            return null;
        }
        ConnectionNews(request, lost: false);
        return answer.Text;
    }

    private void ConnectionNews(long request, bool lost)
    {
        if (request < panelNews)
        {
            return;
        }
        panelNews = request;
        if (!lost)
        {
            semNet.Active = false;
        }
        else if (!doingSort)
        {
            semNet.Active = true;
            // Over the idle screen and the big countdown, which were laid out after it.
            semNet.BringToFront();
        }
    }
}
