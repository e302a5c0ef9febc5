/*
 * Play gives a new ScriptedClub the valid reply for every script but one, logs in, runs simulated
 * time and passes the log to Problems, which returns a list of complaints that is empty for a good
 * run. Hostile is a fixed table of route and reply pairs, while Mutated derives its replies at
 * random from Valid and plays each for a shorter time. The sample cards, balls and replies are
 * static fields built from one another. Static initialisers run in the order they are written, so
 * Mine, Balls and RoundCards must stay above the replies made from them, and those above Valid and
 * Hostile.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Bingo.Client.Tests.account;
using CsCheck;
using static Bingo.Client.Tests.round.DrawClient;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.fuzz;

/// <summary>
/// A scripted club playing one whole round (login, balance, draw, verification, winners, the player's cards) in
/// which one script answers a hostile reply; a person logs in through the login screen and watches for a while.
/// Whatever the reply, no exception escapes to the engine, the log does not flood and the round state stays sane.
/// </summary>
public static partial class ClientFuzz
{
    /// <summary>
    /// Simulated seconds, long enough to take the client past the draw and into the later requests
    /// of the round. Mutated passes 60 instead.
    /// </summary>
    public const double Seconds = 150;

    /// <summary>
    /// Warnings and errors a run may log for each request it made: a refused reply is logged once each time it comes,
    /// with a line or two of what follows, never once a frame.
    /// </summary>
    public const int ComplaintsPerRequest = 2;

    /// <summary>The longest log line a run may write: its level, and a message of at most its bound with the length it was cut from.</summary>
    public const int MostLogLineChars = Bingo.Privacy.Redactor.MostMessageChars + 40;

    /// <summary>
    /// The largest value a decimal can hold. It parses without error, but adding 1 or multiplying
    /// it by 1000 throws an OverflowException, so a reader without a range check would pass on a
    /// number that fails later, when it is used or formatted.
    /// </summary>
    private const string DecimalMax = "79228162514264337593543950335";

    /// <summary>Blanks enough to take a reply past a short script's limit.</summary>
    private static readonly string PastShortLimit = new(' ', (int)ReplyLimits.Short);

    /// <summary>
    /// The numbers of card 501, which is in the draw, in the winners' record and among the player's
    /// own cards. The replies must agree on it for the valid round to be consistent, so they all
    /// take it from here.
    /// </summary>
    private static readonly int[] Mine = [.. Enumerable.Range(1, 15)];
    /// <summary>
    /// Thirty balls: 1 to 15 complete card 501 with the fifteenth ball, and 61 to 75 follow, so the
    /// draw goes on after that card is full.
    /// </summary>
    private static readonly int[] Balls = [.. Enumerable.Range(1, 15), .. Enumerable.Range(61, 15)];
    private static readonly string[] RoundCards = [Card(Mine, 501, "demo"), Card(Run(16), 502), Card(Run(31), 503)];
    private static readonly string PlayerCards = "OK|501#" + string.Join('#', Mine) + "#77";
    private static readonly string RoundDraw = DrawReplyOf(RoundCards, Balls);
    private static readonly string Record = Winners([(501, "demo", Mine)], [(501, "demo", Mine)], [(501, "demo", Mine)]);

    /// <summary>Every script of the round and its valid reply.</summary>
    public static readonly (string Route, string Reply)[] Valid =
    [
        ("identificaCliente.php", ScriptedClub.Accepted),
        ("getUserInfo.php", ScriptedClub.Balance),
        ("proximaRodada.php", RoundDraw),
        ("getRoundInfoSynth.php", Synth(Balls.Length, RoundCards.Length)),
        ("getRoundInfo.php", Record),
        ("cartelasCompradas.php", PlayerCards),
    ];

    /// <summary>
    /// The valid countdown reply with the numbered fields replaced, leaving the others as they
    /// were, so a failure points to the changed fields.
    /// </summary>
    private static string Poll(params (int Field, string Text)[] changes) => Countdown(changes);

    /// <summary>
    /// Splits the valid draw on "@", swaps the field at the given index, counted from 0, and joins
    /// it again: DrawWith((13, "0")) changes the fourteenth field alone. Changes are applied one
    /// after another, so a text containing "@" would shift the indexes for those after it. An index
    /// past the end changes nothing and would leave a valid reply in the table.
    /// </summary>
    private static string DrawWith(params (int Field, string Text)[] changes) =>
        changes.Aggregate(RoundDraw, (reply, change) => string.Join('@', reply.Split('@').Select((f, i) => i == change.Field ? change.Text : f)));

    /// <summary>Hostile replies a club could send that still parse, or that only the bounds refuse.</summary>
    public static readonly (string Route, string Reply)[] Hostile =
    [
        ("proximaRodada.php", Poll((2, DecimalMax))),
        ("proximaRodada.php", Poll((3, DecimalMax))),
        ("proximaRodada.php", Poll((4, "%" + DecimalMax + "%"))),
        ("proximaRodada.php", Poll((5, "-" + DecimalMax))),
        ("proximaRodada.php", Poll((13, DecimalMax))),
        ("proximaRodada.php", Poll((5, "1000000000000.01"))),
        ("proximaRodada.php", Poll((2, "1000000000000"), (3, "1000000000000"), (4, "1000000000000"), (5, "-1000000000000"), (13, "1000000000000"))),
        ("proximaRodada.php", Poll((7, "2147483647"))),
        ("proximaRodada.php", Poll((7, "-1"))),
        ("proximaRodada.php", Poll((6, "2147483647"), (14, "-2147483648"))),
        ("proximaRodada.php", Poll((11, "9999-12-31 23:59:59"))),
        ("proximaRodada.php", Poll((1, "9999-12-31 23:59"))),
        ("proximaRodada.php", Poll((10, "0001-01-01 00:00:00"))),
        ("proximaRodada.php", Poll((1, "2100-12-31 23:59:59"), (11, "2000-01-01 00:00:00"))),
        ("proximaRodada.php", Poll((1, "2000-01-01 00:00:00"), (11, "2100-12-31 23:59:59"))),
        ("proximaRodada.php", Poll((15, DecimalMax + "*5"))),
        ("proximaRodada.php", Poll((15, "-7.5*" + new string('x', 5_000)))),
        ("proximaRodada.php", Poll((15, ""), (16, "\uD800%a\uDC00%" + new string('%', 2_000) + "%1"))),
        ("proximaRodada.php", Poll((9, new string('7', 10_000)))),
        ("proximaRodada.php", Poll((12, "2025-03-02 20:00:00#" + DecimalMax + "#10#50#78#5#x@2025-03-02 20:00:00#1#1#1#79#1#x#" + DecimalMax + "#2147483647#x"))),
        ("proximaRodada.php", Poll((12, new string('@', 200_000)))),
        ("proximaRodada.php", Poll((12, new string('#', 200_000)))),
        ("proximaRodada.php", "NO|x|" + new string('@', 200_000)),
        ("proximaRodada.php", DrawWith((13, DecimalMax))),
        ("proximaRodada.php", DrawWith((13, "0"))),
        ("proximaRodada.php", DrawWith((13, "60.01"))),
        ("proximaRodada.php", DrawWith((13, "0.05"))),
        ("proximaRodada.php", DrawWith((13, "60"))),
        ("proximaRodada.php", DrawWith((5, DecimalMax))),
        ("proximaRodada.php", DrawWith((12, "9999-12-31 23:59:59"))),
        ("proximaRodada.php", DrawWith((9, "0;1," + string.Join(',', Balls.Skip(1).Select((b, i) => b + ";" + (i + 2)))))),
        ("proximaRodada.php", DrawWith((9, string.Join(',', Balls.Select((b, i) => (i == 3 ? 91 : b) + ";" + (i + 1)))))),
        ("proximaRodada.php", DrawWith((9, string.Join(',', Balls.Select((b, i) => (i == 3 ? int.MaxValue : -b) + ";x"))))),
        ("proximaRodada.php", DrawWith((9, string.Join(',', Enumerable.Repeat("7;1", 5_000))))),
        ("proximaRodada.php", DrawWith((6, "2147483647"), (15, "-2147483648"))),
        ("proximaRodada.php", DrawWith((6, "-2147483648"), (15, "2147483647"))),
        ("proximaRodada.php", DrawWith((10, new string('$', 200_000)))),
        ("proximaRodada.php", DrawWith((10, string.Join('$', RoundCards.Append(Card([0, 91, -1, int.MaxValue, int.MinValue, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15], 504)))))),
        ("proximaRodada.php", DrawWith((10, string.Join('$', RoundCards.Concat(Enumerable.Range(0, 2_000).Select(i => Card(Mine, 600 + i, "\uD800"))))))),
        ("proximaRodada.php", DrawWith((8, "JOGANDO RODADA: " + new string('9', 10_000)))),
        ("proximaRodada.php", DrawWith((16, "\uDC00|" + new string('x', 5_000) + "||1"))),
        ("cartelasCompradas.php", "OK|" + new string('!', 200_000)),
        ("cartelasCompradas.php", "OK|501#0#91#-1#2147483647#-2147483648#6#7#8#9#10#11#12#13#14#15#77!502#" + string.Join('#', Mine) + "#" + new string('7', 5_000)),
        ("cartelasCompradas.php", "OK|" + string.Join('!', Enumerable.Range(0, 5_000).Select(i => (700 + i) + "#" + string.Join('#', Mine) + "#77"))),
        ("getRoundInfoSynth.php", """{"result":0,"data":{"concluded":1,"numbers":{},"cardCount":"2147483647"}}"""),
        ("getRoundInfoSynth.php", """{"result":0,"data":{"concluded":1e400,"numbers":{"1":"1"},"cardCount":"10000001"}}"""),
        ("getRoundInfoSynth.php", "{\"result\":0,\"data\":{\"concluded\":1,\"numbers\":{\"\uD800\":\"1\"},\"cardCount\":\"3\"}}"),
        ("getRoundInfoSynth.php", """{"result":0,"data":{"concluded":1,"numbers":{"\uD800":"1"},"cardCount":"\uDFFF3"}}"""),
        ("getRoundInfoSynth.php", "{\"result\":0,\"data\":{\"concluded\":1,\"numbers\":{" + string.Join(',', Enumerable.Range(1, 20_000).Select(i => "\"" + i + "\":\"1\"")) + "},\"cardCount\":\"3\"}}"),
        ("getRoundInfo.php", Record.Replace("\"ganhadores\":\"1\"", "\"ganhadores\":\"2147483647\"", StringComparison.Ordinal)),
        ("getRoundInfo.php", Winners([.. Enumerable.Range(0, 500).Select(i => (500 + i, "ana", Mine))], [(501, "demo", Mine)], [(501, "demo", Mine)])),
        ("getRoundInfo.php", Record.Replace("\"name\":\"demo\"", "\"name\":\"\\uD800\"", StringComparison.Ordinal)),
        ("getRoundInfo.php", Record.Replace("\"name\":\"demo\"", "\"name\":\"\uDC00\"", StringComparison.Ordinal)),
        ("getRoundInfo.php", Record.Replace("\"n01\":\"1\"", "\"n01\":\"99999\"", StringComparison.Ordinal).Replace("\"id\":\"501\"", "\"id\":\"2147483647\"", StringComparison.Ordinal)),
        ("getUserInfo.php", """{"result":0,"data":{"saldo":"79228162514264337593543950335"}}"""),
        ("getUserInfo.php", """{"result":0,"data":{"saldo":"-1000000000000.01"}}"""),
        ("getUserInfo.php", "{\"result\":0,\"data\":{\"saldo\":\"\uD800\"}}"),
        ("getUserInfo.php", """{"result":0,"data":{"saldo":"\uD800"}}"""),
        ("getUserInfo.php", """{"result":1e400}"""),
        ("identificaCliente.php", "OKSI|7|demo|" + DecimalMax + "|6.76|Rede Global|a_b|0|pt_BR|2|12|4321|0"),
        ("identificaCliente.php", "OKSI|7|demo|1000000000000|6.76|" + new string('x', 5_000) + "|" + new string('_', 2_000) + "|2147483647|pt_BR|-2147483648|12|4321|1"),
        ("identificaCliente.php", ScriptedClub.Accepted + PastShortLimit),
        ("identificaCliente.php", ScriptedClub.Accepted + "|" + new string('x', 50_000_000)),
        ("getUserInfo.php", PastShortLimit + ScriptedClub.Balance),
        ("getRoundInfoSynth.php", Synth(Balls.Length, RoundCards.Length) + PastShortLimit),
        ("cartelasCompradas.php", PlayerCards + new string('!', 99_999)),
        ("getRoundInfo.php", Winners([.. Enumerable.Range(0, 15_000).Select(i => (500 + i, "ana", Mine))], [(501, "demo", Mine)], [(501, "demo", Mine)])),
        ("getRoundInfo.php", Record + new string(' ', (int)ReplyLimits.Winners)),
    ];

    /// <summary>
    /// The group is optional, so an empty label passes as a clock not yet set. Otherwise it takes
    /// one or two digits for the hour and two each for minutes and seconds: "9:05:00" matches,
    /// "9:5:00" does not.
    /// </summary>
    [GeneratedRegex(@"^(\d{1,2}:\d{2}:\d{2})?$", RegexOptions.CultureInvariant)]
    private static partial Regex ClockText();

    /// <summary>One run: the club answers <paramref name="reply"/> on <paramref name="route"/>; what went wrong, if anything.</summary>
    public static IReadOnlyList<string> Play(string route, string reply, double seconds = Seconds)
    {
        // A new club for each run, so damage done by one reply cannot show up in the next run's
        // result.
        var club = new ScriptedClub();
        foreach (var (r, valid) in Valid)
        {
            // The reply under test goes in only when its route is listed in Valid. An unknown
            // route would leave all the scripts on their valid replies, and the run would pass
            // without having tested anything.
            club.Http.Reply(r, r == route ? reply : valid, latency: 0.2);
        }
        // Counted before the login, so lines logged while the client was starting up are left out
        // of the checks.
        var logged = club.Log.Lines.Count;
        club.LogInThroughScreen();
        club.Run(seconds - 1);
        return Problems(club, club.Log.Lines.Skip(logged).ToList());
    }

    /// <summary>Replies of every script broken or made hostile, one client run each; the first failure (shrunk), or null.</summary>
    public static string? Mutated(int runs)
    {
        // One generator for each script, seeded with its valid reply, and OneOf picks among them.
        // The route travels with the reply so that Play knows which script to spoil.
        var replies = Gen.OneOf(Valid.Select(v => ReplyFuzz.Inputs([v.Reply]).Select(reply => (v.Route, Reply: reply))).ToArray());
        try
        {
            replies.Sample(r =>
            {
                // One problem is enough to fail a sample. Throwing is how a property tells CsCheck
                // that it failed, and makes it look for a smaller reply that still fails. An
                // exception that gets out of Play itself counts in the same way.
                if (Play(r.Route, r.Reply, 60).FirstOrDefault() is { } problem)
                {
                    throw new InvalidOperationException(problem);
                }
            }, iter: runs, threads: 1, print: r => r.Route + " " + ReplyFuzz.Printable(r.Reply));
            return null;
        }
        catch (CsCheckException e)
        {
            // CsCheck ends a failed search with this exception, whose message carries the shrunk
            // reply as printed above. Returning it as text lets the caller collect it with the
            // other failures.
            return "client: " + e.Message;
        }
    }

    /// <summary>
    /// Reads the log lines written since the login and the state left on the screen at the end of
    /// the run. All the checks are made, so one run can report several problems.
    /// </summary>
    private static List<string> Problems(ScriptedClub club, List<string> lines)
    {
        var problems = new List<string>();
        // An error line with a line break in it is taken for an exception with its stack trace;
        // the client's own complaints are expected on one line. The text is cut to 600 characters,
        // enough for the message and the first frames.
        if (lines.FirstOrDefault(l => l.StartsWith("Error:", StringComparison.Ordinal) && l.Contains('\n', StringComparison.Ordinal)) is { } escaped)
        {
            problems.Add("an exception reached the engine: " + ReplyFuzz.Printable(escaped[..Math.Min(escaped.Length, 600)]));
        }
        if (lines.FirstOrDefault(l => l.Length > MostLogLineChars) is { } longLine)
        {
            problems.Add("a log line of " + longLine.Length + " characters: " + ReplyFuzz.Printable(longLine[..200]));
        }
        var complaints = lines.Where(l => l.StartsWith("Warning:", StringComparison.Ordinal) || l.StartsWith("Error:", StringComparison.Ordinal)).ToList();
        var requests = club.Http.Requests.Count;
        // The 25 extra allow for a run with few requests. With 40 requests the limit is 2 * 40 +
        // 25 = 105, so 106 complaints count as a flood, while a warning on each frame would pass
        // it within seconds.
        if (complaints.Count > (ComplaintsPerRequest * requests) + 25)
        {
            // Complaints are grouped by their first 80 characters, so lines that differ only
            // towards the end count as the same one. The list holds more than 25 entries here, so
            // MaxBy has a group to return.
            problems.Add("the log flooded: " + complaints.Count + " warnings and errors for " + requests + " requests, the most common "
                + ReplyFuzz.Printable(complaints.GroupBy(Head).MaxBy(g => g.Count())!.Key));
        }
        var game = club.Game;
        Sane(problems, ClockText().IsMatch(game.txtHora.Text), "clock shows " + game.txtHora.Text);
        // The clock runs on from the last reply, so it may have passed the last year a reply can name.
        Sane(problems, game.horaCerta == default || (game.horaCerta.Year <= ReplyBounds.LastYear + 1 && game.IsInvoking(nameof(Bingo90.pulsaHoraCerta))), "the clock stopped at " + game.horaCerta.ToString("O", CultureInfo.InvariantCulture));
        // An empty rodadaAtual means that no round has been taken on, and the label may then show
        // anything. Once set, the round and its label must change together.
        Sane(problems, game.rodadaAtual.Length == 0 || game.rodadaAtual == game.txtRodada.Text, "round " + game.rodadaAtual + " shown as " + game.txtRodada.Text);
        // Checked even if no draw was accepted, so the initial value has to lie within the bounds
        // too. The pattern is also false for NaN.
        Sane(problems, game.tempoBola is >= (float)ReplyBounds.MinSecondsPerBall and <= (float)ReplyBounds.MaxSecondsPerBall, "seconds per ball " + game.tempoBola);
        var money = game.txtPremios.Append(game.txtValor).Append(game.txtAcumulado).Append(game.txtCred).Select(l => l.Text);
        // The widest amount allowed, 1000000000000 shown times 1000, takes 21 characters with its
        // separators. The largest decimal would need 38 even without cents, so a limit of 32 tells
        // an unchecked amount from a valid one.
        Sane(problems, money.All(m => m.Length < 32), "an amount shown as " + money.MaxBy(m => m.Length));
        return problems;
    }

    /// <summary>
    /// Adds to the list instead of throwing, so the checks after it still run. The text is cut to
    /// 200 characters because it can quote a label filled from the reply, such as a round number of
    /// 10,000 digits.
    /// </summary>
    private static void Sane(List<string> problems, bool holds, string what)
    {
        if (!holds)
        {
            problems.Add("round state: " + ReplyFuzz.Printable(what.Length > 200 ? what[..200] : what));
        }
    }

    /// <summary>
    /// Math.Min is needed because a range that ends past the string's length throws, and many log
    /// lines are shorter than 80 characters.
    /// </summary>
    private static string Head(string line) => line[..Math.Min(line.Length, 80)];
}
