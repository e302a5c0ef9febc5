using System.Text.Json;

namespace Bingo.Client;

/// <summary>One of the player's cards of a past round: its serial as the club wrote it, the serial read, its fifteen numbers.</summary>
public sealed record ReplayCard(string SerieText, int Serie, int[] Numbers);

/// <summary>
/// The player's cards of a past round ("getRoundInfo"): {"result":…,"data":{"id":"round","my":[{"ncartela":"serial",
/// "n01":"..",…,"n15":".."},…]}}. A "result" of 1 keeps the cards the client has; any other replaces them with "my",
/// none when the reply has no "data" (a guest's request is refused).
/// </summary>
/// <remarks>A card whose serial or one of whose numbers is no text holding an integer is left out and counted.</remarks>
public sealed record ReplayCardsReply(int Result, string RoundId, IReadOnlyList<ReplayCard> My, int BadCards)
{
    public const int KeepCards = 1;

    public bool Keeps => Result == KeepCards;

    public static ReplyResult<ReplayCardsReply> Parse(string reply) => JsonReply.Parse(reply, Read);

    private static ReplyResult<ReplayCardsReply> Read(int result, JsonElement root)
    {
        if (result == KeepCards || !JsonReply.TryMember(root, "data", JsonValueKind.Object, out var data))
        {
            return new ReplayCardsReply(result, "", [], 0);
        }
        var round = JsonReply.TryMember(data, "id", JsonValueKind.String, out var id) ? id.GetString()! : "";
        var cards = new List<ReplayCard>();
        var bad = 0;
        if (JsonReply.TryMember(data, "my", JsonValueKind.Array, out var my))
        {
            foreach (var entry in my.EnumerateArray())
            {
                if (ReadCard(entry) is { } card)
                {
                    cards.Add(card);
                }
                else
                {
                    bad++;
                }
            }
        }
        return new ReplayCardsReply(result, round, cards, bad);
    }

    private static ReplayCard? ReadCard(JsonElement card)
    {
        if (card.ValueKind != JsonValueKind.Object
            || !JsonReply.TryMember(card, "ncartela", JsonValueKind.String, out var serieText)
            || !WireText.TryInt(serieText.GetString(), out var serie))
        {
            return null;
        }
        return JsonReply.TryCardNumbers(card, out var numbers) ? new ReplayCard(serieText.GetString()!, serie, numbers) : null;
    }
}
