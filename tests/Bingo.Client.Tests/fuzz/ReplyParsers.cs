/*
 * Describes the client's reply parsers as data, so that ReplyFuzz can drive them all in one way.
 * ReplyFuzz mutates a parser's Samples, passes each text to its Read function and hands the
 * Reading to Violations, which answers with a text for each broken rule and with nothing when the
 * reading is sound. Violations first holds the reading against itself, then Values picks the
 * checks by the run-time type of the value. A Read that throws also counts as a failure, because
 * the sampling reports the exception. Samples may run on several threads at once, so the Read
 * functions must share no changing state.
 */
using Bingo.Client.Tests.account;
using Bingo.Client.Tests.history;
using Bingo.Client.Tests.round;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.fuzz;

/// <summary>What a parser made of a reply: whether it read, why not, and what it would hand on.</summary>
public readonly record struct Reading(bool Ok, string Problem, object? Value)
{
    /// <summary>
    /// T is held to classes so that a missing value arrives as null. The default of a struct would
    /// be boxed into a non-null object, and Violations would take it for a value.
    /// </summary>
    public static Reading Of<T>(ReplyResult<T> result)
        where T : class => new(result.Ok, result.Problem, result.Value);
}

/// <summary>One reply parser of the client, with replies the club really writes, to mutate.</summary>
public sealed record ReplyParser(string Name, IReadOnlyList<string> Samples, Func<string, Reading> Read, bool SaysWhy = true);

/// <summary>Every reply parser of the client, and what a reading of any of them must never hold.</summary>
public static class ReplyParsers
{
    /// <summary>
    /// Nine fields between bars, so a hostile swap lands on field at % 9, counted from 0: at = 13
    /// gives 4 and replaces 98.50.
    /// </summary>
    public const string Sold = "OK|12|3|1.50|98.50|77|K3Y|Ana|5551234";

    /// <summary>
    /// Must stay above All: static initializers run in textual order, and the winners samples read
    /// this array while All is being built. Below it, they would find null. It holds 15 numbers
    /// because Violations rejects a card of any other length.
    /// </summary>
    private static readonly int[] Numbers = [.. Enumerable.Range(1, 15)];

    /// <summary>
    /// To add a parser, give it a unique name, samples that reach its different outcomes, and a
    /// Read that yields a Reading. Parsers that return a ReplyResult go through Reading.Of and must
    /// give a reason when they fail. Those wrapped by hand pass an empty Problem and so need
    /// SaysWhy: false. Where the wrapper sets Ok to true outright, the parser must return a value
    /// for any text, since a null would be reported as read without a value.
    /// </summary>
    public static IReadOnlyList<ReplyParser> All { get; } =
    [
        new("countdown", [Countdown(), Countdown((15, "10*5"), (16, "A%B%C%1")), Countdown((12, "2025-03-02 20:00:00#0.40#10.00#50.00#78#5.00#x@a#b"))],
            s => Reading.Of(CountdownReply.Parse(s))),
        new("draw", [Draw(), Draw((16, "Q|L|B|1"))], s => Reading.Of(DrawReply.Parse(s))),
        new("no rounds", ["NO|2025-03-01 20:00:00|", "NO|x|2025-03-08 20:00:00#0.40#10.00#50.00#90#5.00#x#0.50#10#5@h#i"], s => Reading.Of(NoRoundsReply.Parse(s))),
        new("player's cards", ["OK|" + UserCardEntry(0, 501, "77") + "!" + UserCardEntry(1, 502, null), "NO|0"], s => Reading.Of(UserCardsReply.Parse(s))),
        new("draw verification", [DrawClient.Synth(12, 40), """{"result":0,"data":{"concluded":0,"cardCount":"12"}}""", """{"result":1}"""],
            s => Reading.Of(RoundInfoSynthReply.Parse(s))),
        new("winners", [DrawClient.Winners([(501, "demo", Numbers)], [(502, "ana", Numbers), (503, "bia", Numbers)], [(504, "casa", Numbers)]), """{"result":1}"""],
            s => Reading.Of(RoundWinnersReply.Parse(s))),
        new("replay", [ReplayClient.Record(), ReplayClient.Record((3, "10.00¨2"), (16, "Q%L%B%1")), string.Join('@', ReplayClient.Record().Split('@').Take(16))],
            s => Reading.Of(ReplayReply.Parse(s))),
        new("replay kind", [ReplayClient.Record(), "SEM REGISTROS", "MAXIMO 10 DIAS", "SEM COMPRA"], s => new(true, "", ReplayReply.Classify(s)), SaysWhy: false),
        new("replay cards", [ReplayClient.PlayerCards("0", 501, 502), """{"result":1}""", """{"result":2}"""], s => Reading.Of(ReplayCardsReply.Parse(s))),
        new("balance", [ScriptedClub.Balance, """{"result":3}"""], s => Reading.Of(BalanceReply.Parse(s))),
        new("login", [ScriptedClub.Accepted, "NOSI", "OKSI|7|demo|100.00|6.80|Rede"], s => Reading.Of(LoginReply.Parse(s, "6.76"))),
        new("club directory", [ScriptedClub.ClubServer + "|Global|4321", "erro"], s => Reading.Of(ClubDirectoryReply.Parse(s))),
        new("sale", [Sold, "NO|6", "NO|10"], s => new Reading(true, "", SaleReply.Parse(s)), SaysWhy: false),
        new("pix charge", ["""{"success":1,"qr_code":"000201010212","transaction_id":"ABC123"}""", """{"success":0,"msg":"Valor inválido"}"""], s => Reading.Of(PixReply.Charge(s))),
        new("pix payout", ["""{"success":1}""", """{"success":0,"msg":"Sem saldo"}"""], s => Reading.Of(PixReply.Payout(s))),
        new("statement", ["DATA|DESCRIÇÃO|VALOR!04/03/2024 23:30|Compra de 3 cartela(s) - rodada 1|-6.00!05/03/2024 00:30|Depósito PIX|20.00"],
            s => new Reading(true, "", StatementReply.Parse(s)), SaysWhy: false),
        new("audit", ["OK|6.00|12.50|-6.50|0.60|-7.10|2024-03-01|2024-03-31|3", "NO|2"], s => Reading.Of(AuditReply.Parse(s))),
        new("reading", ["OK|20.00|126.50|2024-03-05 00:30:00", "NO|1"], s => Reading.Of(ReadingReply.Parse(s))),
        new("scheduled rounds", ["2030-01-01 12:05:00|Preco|10.00|30.00|12|0|1|5.00|0|0!2030-01-01 12:10:00|0.40|Linha|50.00|13|0|1|Quadra|10|5|A|B|C|1", "SEM|Preco|Linha|Bingo|-|0|1|Quadra|0"],
            s => new Reading(true, "", ScheduledRoundsReply.Parse(s)), SaysWhy: false),
        new("version", ["Atualizado!", "80.0.14;bingo-80.0.14.apk;x"], s => VersionReply.Parse(s) is VersionReply.Invalid ? new(false, "", null) : new(true, "", s), SaysWhy: false),
        new("language", ["OK|1|2|x|1|3|1", "OK|1|1|x|2|2"], s => LanguageReply.Parse(s) is { Usable: true } r ? new(true, "", r) : new(false, "", null), SaysWhy: false),
        new("reply kind", [Countdown(), Draw(), "OK NOVA RODADA", "NO|x|"], s => new(true, "", RoundReply.Classify(s)), SaysWhy: false),
        new("date-time", [Start, "2025-03-01 20:30"], s => WireText.ReadDateTime(s) is { } d ? new(true, "", d) : new(false, "", null), SaysWhy: false),
        new("ticket", [history.TicketClub.Ticket(0, 2), history.TicketClub.Ticket(-3, 0)], s => Reading.Of(TicketInfoReply.Parse(s))),
        new("advertisements", [idle.IdleClient.Adverts(idle.IdleClient.Set("n", 9), idle.IdleClient.Set("w", 7), idle.IdleClient.Videos("1", ["https://clube.test/a.webm"], "1", ["clube.test/b.webm"])),
            idle.IdleClient.Adverts([], [])], s => Reading.Of(AdvertsReply.Parse(s))),
        new("ticket date-time", ["2025/03/01 20:30", Start], s => TicketInfoReply.ReadDateTime(s) is { } d ? new(true, "", d) : new(false, "", null), SaysWhy: false),
    ];

    /// <summary>
    /// Single throws when the name is unknown or listed twice, so a mistyped name stops the caller
    /// at once instead of testing nothing.
    /// </summary>
    public static ReplyParser Named(string name) => All.Single(p => p.Name == name);

    /// <summary>What a reading must never be: inconsistent, or holding a value past the bounds of a reply.</summary>
    public static IEnumerable<string> Violations(ReplyParser parser, Reading reading)
    {
        // Ok and the presence of a value must agree both ways. A reading of (false, "", null)
        // passes, as both sides are false; (true, "", null) and a failure that carries a value do
        // not.
        if (reading.Ok != (reading.Value is not null))
        {
            yield return "read without a value, or a value without reading";
        }
        // Parsers with SaysWhy false are exempt, because their wrappers leave Problem empty even
        // for a failure.
        if (!reading.Ok && parser.SaysWhy && reading.Problem.Length == 0)
        {
            yield return "a failure that does not say why";
        }
        // Runs even after a complaint above. The method is lazy, though, and ReplyFuzz.Parser
        // takes only the first violation, so there the value is looked at only when the reading
        // itself is consistent.
        foreach (var v in Values(reading.Value))
        {
            yield return v;
        }
    }

    private static IEnumerable<string> Values(object? value)
    {
        // A null matches none of the type patterns and ends in the default case, so a failed
        // reading needs no test of its own here.
        switch (value)
        {
            case CountdownReply c:
                return Prizes(c.Prizes).Concat(Dates(c.Start, c.End, c.Now));
            // BadCards lists only the first few bad cards and counts all of them in Total. Total
            // may therefore exceed Count but must not fall below it.
            case DrawReply d:
                return Prizes(d.Prizes).Concat(Dates(d.Start, d.End, d.Now))
                    .Concat(Check(ReplyBounds.IsSecondsPerBall((decimal)d.SecondsPerBall), "seconds per ball " + d.SecondsPerBall))
                    .Concat(Check(d.Cards.All(card => card.Numeros.Length == FakeCart.Cells), "a card without 15 numbers"))
                    .Concat(Check(d.BadCards.Count <= BadEntries.Listed && d.BadCards.Total >= d.BadCards.Count, "bad cards listed past the few"));
            case UserCardsReply u:
                return Check(u.Cards.All(card => card.Numeros.Length == FakeCart.Cells), "a card without 15 numbers")
                    .Concat(Check(u.BadEntries.Count <= BadEntries.Listed, "bad entries listed past the few"));
            // The three prizes may not be negative, while the jackpot only has to lie within the
            // amount bounds. A replay that read must also hold at least one card.
            case ReplayReply r:
                return Check(new[] { r.Linha, r.Bingo, r.Quadra }.All(v => v >= 0 && ReplyBounds.IsAmount(v)) && ReplyBounds.IsAmount(r.Jackpot), "an amount past the bounds")
                    .Concat(Check(r.Cards.Count > 0 && r.Cards.All(card => card.Numeros.Length == FakeCart.Cells), "no card, or a card without 15 numbers"))
                    .Concat(Check(r.BadCards.Count <= BadEntries.Listed && r.BadCards.Total >= r.BadCards.Count, "bad cards listed past the few"));
            case ReplayCardsReply c:
                return Check(c.My.All(card => card.Numbers.Length == FakeCart.Cells), "a card without 15 numbers");
            // Null winners pass: the rule binds only a reply that lists them.
            case RoundWinnersReply w:
                return Check(w.Winners is null || w.Winners.All(p => ReplyBounds.IsCount(p.Cards.Count) && p.Cards.All(card => card.Numbers.Length == FakeCart.Cells)), "a winner past the bounds");
            case RoundInfoSynthReply s:
                return Check(ReplyBounds.IsCount(s.Balls) && ReplyBounds.IsCount(s.CardCount), "a count past the bounds");
            // A missing balance passes; only one that was read is held to the bounds.
            case BalanceReply b:
                return Check(b.Saldo is not { } saldo || ReplyBounds.IsAmount(saldo), "balance " + b.Saldo);
            case LoginReply l:
                return Check(l.Account is not { } account || ReplyBounds.IsAmount(account.Balance), "balance past the bounds");
            // The samples carry words such as Preco and Linha where amounts may stand, so an
            // amount without a value is accepted.
            case ScheduledRoundsReply r:
                return Check(r.Rounds.Count <= ScheduledRoundsReply.MaxRounds, "rounds past the most kept")
                    .Concat(Check(r.Rounds.All(round => new[] { round.Preco, round.Linha, round.Bingo, round.Quadra }.All(a => a.Value is not { } v || ReplyBounds.IsAmount(v))), "an amount past the bounds"));
            case SaleReply sale:
                return Check(sale.Saldo is not { } balance || ReplyBounds.IsAmount(balance), "balance " + sale.Saldo);
            case DateTime date:
                return Dates(date);
            // The message is bounded whatever the outcome, but the code only on success, where its
            // limit is the largest code the QR encoder takes.
            case PixReply pix:
                return Check(pix.Msg.Length <= PixReply.MaxMessage && (!pix.Success || pix.QrCode.Length <= QrCoderEncoder.LargestCode), "a message or code past the bounds");
            case StatementReply statement:
                return Check(statement.Lines.Count <= StatementReply.MaxLines && statement.Lines.All(l => ReplyBounds.IsAmount(l.Amount)), "a statement past the bounds");
            // No sign is checked, as the sample itself holds -6.50 and -7.10.
            case AuditReply audit:
                return Check(new[] { audit.Bet, audit.Paid, audit.Profit, audit.Rakeback, audit.NetProfit }.All(ReplyBounds.IsAmount), "an amount past the bounds");
            // Other types, such as the plain text the version parser hands on, have no bounds to
            // check. Their parsers are still tested for throwing and for consistency. A new reply
            // type needs a case above to have its contents checked.
            default:
                return [];
        }
    }

    /// <summary>
    /// A missing Linha or Quadra counts as 0, so that the five amounts can share one test.
    /// </summary>
    private static IEnumerable<string> Prizes(RoundPrizes p) =>
        Check(new[] { p.Price, p.Linha ?? 0, p.Bingo, p.Jackpot, p.Quadra ?? 0 }.All(ReplyBounds.IsAmount), "an amount past the bounds")
            .Concat(Check(ReplyBounds.IsCount(p.CardsSold), "cards sold " + p.CardsSold));

    /// <summary>
    /// Only the year is tested, and one text covers all the dates given.
    /// </summary>
    private static IEnumerable<string> Dates(params DateTime[] dates) =>
        Check(dates.All(d => ReplyBounds.IsYear(d.Year)), "a year past the bounds");

    /// <summary>
    /// Gives one text or none, so that rules can be chained with Concat. The conditions are worked
    /// out while the chain is built, not when it is read, so every rule of a case is evaluated even
    /// if the first already fails.
    /// </summary>
    private static IEnumerable<string> Check(bool holds, string what) => holds ? [] : [what];
}
