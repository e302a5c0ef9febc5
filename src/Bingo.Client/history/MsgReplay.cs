namespace Bingo.Client;

/// <summary>
/// The box that offers the replay of a round already drawn, as a paper ticket of it is read: the question with a yes
/// and a no, and the round and ticket code it was asked for, handed back with the answer.
/// </summary>
public sealed class MsgReplay
{
    private readonly QuestionBox box;

    public MsgReplay(QuestionBox box)
    {
        this.box = box;
    }

    public Label txtMsg => box.txtMsg;
    public QuestionBox Box => box;

    /// <summary>The round offered.</summary>
    public string rodada { get; private set; } = "";

    /// <summary>The ticket code offered.</summary>
    public string code { get; private set; } = "";

    /// <summary>The answer: whether to replay, the round and the ticket code.</summary>
    public event Action<bool, string, string>? onCloseMsg;

    /// <summary>Asks <paramref name="msg"/> for round <paramref name="round"/> of ticket <paramref name="rcode"/>.</summary>
    public void showMsg(string msg, string round, string rcode)
    {
        rodada = round;
        code = rcode;
        box.Ask(msg, OnClickYes, OnClickNo);
    }

    public void OnClickYes() => Close(true);

    public void OnClickNo() => Close(false);

    private void Close(bool doReplay)
    {
        box.Node.Active = false;
        onCloseMsg?.Invoke(doReplay, rodada, code);
    }
}
