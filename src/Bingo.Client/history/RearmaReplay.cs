using System.Numerics;

namespace Bingo.Client;

/// <summary>The box that says why a replay cannot be played; it stays until its OK button closes it.</summary>
public sealed class RearmaReplay : Behaviour
{
    private readonly Translator translator;

    private RearmaReplay(Translator translator, Label txtMsg, Button btOk)
    {
        this.translator = translator;
        this.txtMsg = txtMsg;
        this.btOk = btOk;
        btOk.Clicked += CloseMsg;
    }

    public Label txtMsg { get; }
    public Button btOk { get; }

    public bool IsShown => Node.IsShown;

    /// <summary>Builds a hidden box over the whole canvas under <paramref name="parent"/>.</summary>
    public static RearmaReplay Build(Node parent, Translator translator)
    {
        var (shade, card, icon, text) = genericMsg.BuildCard(parent, "msgReplay");
        icon.Sprite = Icons.Failure;
        var ok = card.Add(new Button("btOk", "") { Position = new Vector2(310, 430), Size = new Vector2(280, 96) });
        shade.AddBehaviour(new EscapeCloses(ok));
        return shade.AddBehaviour(new RearmaReplay(translator, text, ok));
    }

    /// <summary>Shows <paramref name="msg"/> with its OK button ready for Enter.</summary>
    public void showMsg(string msg)
    {
        txtMsg.Text = msg;
        btOk.Text = translator.getOk();
        Node.Active = true;
        Node.BringToFront();
        Host.Input.Focus(btOk);
    }

    public void CloseMsg() => Node.Active = false;
}
