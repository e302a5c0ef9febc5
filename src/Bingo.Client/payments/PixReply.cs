using System.Text.Json;

namespace Bingo.Client;

/// <summary>
/// The PIX service's reply: a JSON object whose integer "success" is 1 when the operation was done; a charge done carries
/// its copy-and-paste text in "qr_code" and its "transaction_id"; a refusal says why in "msg".
/// </summary>
/// <remarks>
/// A charge without both texts, or with a text too long for one QR code, is a failure, as is anything that is not such
/// an object. A message longer than <see cref="MaxMessage"/> characters is cut there.
/// </remarks>
public sealed record PixReply(bool Success, string QrCode, string TransactionId, string Msg)
{
    public const int MaxMessage = 300;

    public static ReplyResult<PixReply> Charge(string reply) => Parse(reply, charge: true);

    public static ReplyResult<PixReply> Payout(string reply) => Parse(reply, charge: false);

    private static ReplyResult<PixReply> Parse(string reply, bool charge) =>
        JsonReply.Parse<PixReply>(reply, "success", (code, root) =>
        {
            var msg = Text(root, "msg");
            if (code != 1)
            {
                return new PixReply(false, "", "", msg.Length > MaxMessage ? msg[..MaxMessage] : msg);
            }
            if (!charge)
            {
                return new PixReply(true, "", "", "");
            }
            var qr = Text(root, "qr_code");
            var id = Text(root, "transaction_id");
            if (qr.Length == 0 || id.Length == 0)
            {
                return new ReplyProblem("cobranca sem qr_code ou transaction_id");
            }
            return System.Text.Encoding.UTF8.GetByteCount(qr) > QrCoderEncoder.LargestCode
                ? new ReplyProblem("qr_code maior que um QR")
                : new PixReply(true, qr, id, "");
        });

    private static string Text(JsonElement root, string name) =>
        JsonReply.TryMember(root, name, JsonValueKind.String, out var value) ? value.GetString() ?? "" : "";
}
