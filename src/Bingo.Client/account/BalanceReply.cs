using System.Text.Json;

namespace Bingo.Client;

/// <summary>
/// The balance reply ("getUserInfo"): a JSON object whose "result" is 0 on success, with the balance as a
/// decimal text in "data"."saldo"; any other "result" is an error code and carries no balance.
/// </summary>
/// <remarks>Anything else (not JSON, no integer "result", a success without a readable "saldo") is a failure.</remarks>
public sealed record BalanceReply(int Result, decimal? Saldo)
{
    public static ReplyResult<BalanceReply> Parse(string reply)
    {
        try
        {
            using var document = JsonDocument.Parse(reply);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("result", out var result)
                || result.ValueKind != JsonValueKind.Number
                || !result.TryGetInt32(out var code))
            {
                return new ReplyProblem("sem result");
            }
            if (code != 0)
            {
                return new BalanceReply(code, null);
            }
            if (!root.TryGetProperty("data", out var data)
                || data.ValueKind != JsonValueKind.Object
                || !data.TryGetProperty("saldo", out var saldo)
                || saldo.ValueKind != JsonValueKind.String
                || !WireText.TryDecimal(saldo.GetString(), out var balance))
            {
                return new ReplyProblem("saldo ilegivel");
            }
            return new BalanceReply(0, balance);
        }
        catch (JsonException)
        {
            return new ReplyProblem("nao e JSON");
        }
    }
}
