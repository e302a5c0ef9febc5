using System.Text.Json;

namespace Bingo.Client;

/// <summary>
/// The draw verification reply ("getRoundInfoSynth"): {"result":0,"data":{"concluded":1,"numbers":{"1":"23",…},
/// "cardCount":"35"}}. Only a "result" of 0 carries information: whether the server's draw is over, how many balls
/// it drew (the members of "numbers") and how many cards it sold.
/// </summary>
/// <remarks>
/// Anything that is not a JSON object with an integer "result" is a failure, and so is a "result" of 0 without a
/// "data" object, a numeric "concluded" or a "cardCount" text holding an integer, and so is a count of balls or cards
/// past <see cref="ReplyBounds.MaxCount"/>. "numbers" must be an object when the draw is concluded; before that it
/// may be missing.
/// </remarks>
public sealed record RoundInfoSynthReply(int Result, bool Concluded, int Balls, int CardCount)
{
    public bool HasInfo => Result == 0;

    public static ReplyResult<RoundInfoSynthReply> Parse(string reply) => JsonReply.Parse(reply, Read);

    private static ReplyResult<RoundInfoSynthReply> Read(int result, JsonElement root)
    {
        if (result != 0)
        {
            return new RoundInfoSynthReply(result, false, 0, 0);
        }
        if (!JsonReply.TryMember(root, "data", JsonValueKind.Object, out var data))
        {
            return new ReplyProblem("sem data");
        }
        if (!JsonReply.TryMember(data, "concluded", JsonValueKind.Number, out var concludedValue))
        {
            return new ReplyProblem("sem concluded");
        }
        var concluded = concludedValue.GetDouble() > 0;
        var balls = 0;
        if (JsonReply.TryMember(data, "numbers", JsonValueKind.Object, out var numbers))
        {
            balls = numbers.GetPropertyCount();
        }
        else if (concluded)
        {
            return new ReplyProblem("sem numbers");
        }
        if (!JsonReply.TryIntText(data, "cardCount", out var cards))
        {
            return new ReplyProblem("cardCount nao e inteiro");
        }
        if (!ReplyBounds.IsCount(cards) || !ReplyBounds.IsCount(balls))
        {
            return new ReplyProblem("cardCount ou numbers fora da faixa");
        }
        return new RoundInfoSynthReply(0, concluded, balls, cards);
    }
}
