using System.Text.Json;

namespace Bingo.Client;

/// <summary>One winning card of the club's record: its series, owner and fifteen numbers in cell order.</summary>
public sealed record RoundWinner(int Serie, string Name, int[] Numbers);

/// <summary>The winners of one prize: their count ("ganhadores"), that many cards and, when the club sends it, what each is paid ("valor").</summary>
public sealed record PrizeWinners(IReadOnlyList<RoundWinner> Cards, decimal? Share = null);

/// <summary>
/// The round's winners ("getRoundInfo"): {"result":0,"data":{"winners":[quadra, linha, bingo],…}}, each winner object
/// {"ganhadores":"n","cards":[{"id":"series","name":"owner","n01":"..",…,"n15":".."},…]}. A "result" of 1 means the
/// winners are not known yet; any other result comes with the record, or without one when the club refused.
/// </summary>
/// <remarks>
/// Only the first "ganhadores" cards of a prize are read, so a prize saying more winners than it lists is a failure,
/// and so is a "data" without three winner objects, a count past <see cref="ReplyBounds.MaxCount"/> or a count or
/// series that is not a text holding an integer, a card without its name or a number missing among "n01" to "n15".
/// A prize's "valor", a text holding each winner's share, is read when it is an amount; other members ("bola", "my",
/// "id") are not read. The cards are walked once, in order: indexing a JSON
/// array of objects walks it from its start each time.
/// </remarks>
public sealed record RoundWinnersReply(int Result, IReadOnlyList<PrizeWinners>? Winners)
{
    public const int NotYet = 1;
    public const int Prizes = 3;

    public bool Pending => Result == NotYet;

    public static ReplyResult<RoundWinnersReply> Parse(string reply) => JsonReply.Parse(reply, Read);

    private static ReplyResult<RoundWinnersReply> Read(int result, JsonElement root)
    {
        if (result == NotYet || !root.TryGetProperty("data", out var data))
        {
            return new RoundWinnersReply(result, null);
        }
        if (data.ValueKind != JsonValueKind.Object
            || !JsonReply.TryMember(data, "winners", JsonValueKind.Array, out var winners)
            || winners.GetArrayLength() < Prizes)
        {
            return new ReplyProblem("data sem os 3 premios");
        }
        var prizes = new PrizeWinners[Prizes];
        var p = 0;
        foreach (var prize in winners.EnumerateArray())
        {
            if (prize.ValueKind != JsonValueKind.Object || !JsonReply.TryIntText(prize, "ganhadores", out var count))
            {
                return new ReplyProblem("premio " + p + ": ganhadores nao e inteiro");
            }
            if (!ReplyBounds.IsCount(count))
            {
                return new ReplyProblem("premio " + p + ": ganhadores fora da faixa");
            }
            if (!JsonReply.TryMember(prize, "cards", JsonValueKind.Array, out var cards) || cards.GetArrayLength() < count)
            {
                return new ReplyProblem("premio " + p + ": menos cartelas que ganhadores");
            }
            var read = new RoundWinner[count];
            var c = 0;
            foreach (var entry in cards.EnumerateArray())
            {
                if (c == count)
                {
                    break;
                }
                if (ReadCard(entry) is not { } card)
                {
                    return new ReplyProblem("premio " + p + ": cartela " + (c + 1) + " ilegivel");
                }
                read[c++] = card;
            }
            prizes[p] = new PrizeWinners(read, Share(prize));
            if (++p == Prizes)
            {
                break;
            }
        }
        return new RoundWinnersReply(result, prizes);
    }

    /// <summary>The share the club pays each winner of <paramref name="prize"/>, or null when it sends none that reads.</summary>
    private static decimal? Share(JsonElement prize) =>
        JsonReply.TryMember(prize, "valor", JsonValueKind.String, out var valor) && ReplyBounds.TryAmount(valor.GetString(), out var share) && share >= 0 ? share : null;

    private static RoundWinner? ReadCard(JsonElement card)
    {
        if (card.ValueKind != JsonValueKind.Object
            || !JsonReply.TryIntText(card, "id", out var serie)
            || !JsonReply.TryMember(card, "name", JsonValueKind.String, out var name))
        {
            return null;
        }
        return JsonReply.TryCardNumbers(card, out var numbers) ? new RoundWinner(serie, name.GetString()!, numbers) : null;
    }
}
