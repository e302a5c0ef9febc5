using System.Text.Json;

namespace Bingo.Client;

/// <summary>
/// The balance reply ("getUserInfo"): a JSON object whose "result" is 0 on success, with the balance as a
/// decimal text in "data"."saldo"; any other "result" is an error code and carries no balance.
/// </summary>
/// <remarks>
/// Anything else (not JSON, no integer "result", a success without a readable "saldo" or with one past
/// <see cref="ReplyBounds.MaxAmount"/>) is a failure.
/// </remarks>
public sealed record BalanceReply(int Result, decimal? Saldo)
{
    public static ReplyResult<BalanceReply> Parse(string reply) =>
        JsonReply.Parse<BalanceReply>(reply, (code, root) =>
        {
            if (code != 0)
            {
                return new BalanceReply(code, null);
            }
            if (!JsonReply.TryMember(root, "data", JsonValueKind.Object, out var data)
                || !JsonReply.TryMember(data, "saldo", JsonValueKind.String, out var saldo)
                || !WireText.TryDecimal(saldo.GetString(), out var balance))
            {
                return new ReplyProblem("saldo ilegivel");
            }
            return ReplyBounds.IsAmount(balance) ? new BalanceReply(0, balance) : new ReplyProblem("saldo fora da faixa");
        });
}
