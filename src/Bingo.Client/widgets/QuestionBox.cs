using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// A message box that asks: a question with a yes and a no. Yes goes on; no, and Escape with it, closes the box and
/// leaves everything as it was, or takes the way the asker gave for no. It never closes by itself.
/// </summary>
public sealed class QuestionBox : Behaviour
{
    private readonly Translator translator;
    private Action? onYes;
    private Action? onNo;

    private QuestionBox(Translator translator, Label txtMsg, Button btYes, Button btNo)
    {
        this.translator = translator;
        this.txtMsg = txtMsg;
        this.btYes = btYes;
        this.btNo = btNo;
        btYes.Clicked += Yes;
        btNo.Clicked += No;
    }

    public Label txtMsg { get; }
    public Button btYes { get; }
    public Button btNo { get; }

    public bool IsShown => Node.IsShown;

    /// <summary>Builds a hidden box over the whole canvas under <paramref name="parent"/>.</summary>
    public static QuestionBox Build(Node parent, string name, Translator translator)
    {
        var (shade, card, icon, text) = genericMsg.BuildCard(parent, name);
        icon.Sprite = Icons.Question;
        var yes = card.Add(new Button("btYes", "") { Position = new Vector2(120, 430), Size = new Vector2(300, 96), Style = Theme.DangerButton });
        var no = card.Add(new Button("btNo", "") { Position = new Vector2(480, 430), Size = new Vector2(300, 96), Style = Theme.SecondaryButton });
        shade.AddBehaviour(new EscapeCloses(no));
        return shade.AddBehaviour(new QuestionBox(translator, text, yes, no));
    }

    /// <summary>
    /// Asks <paramref name="question"/> in the language in force; <paramref name="yes"/> runs only if the answer is yes,
    /// and <paramref name="no"/>, when given, only if it is no.
    /// </summary>
    public void Ask(string question, Action yes, Action? no = null)
    {
        onYes = yes;
        onNo = no;
        txtMsg.Text = question;
        btYes.Text = translator.getYes();
        btNo.Text = translator.getNo();
        Node.Active = true;
        Node.BringToFront();
        // Enter alone answers no: only a deliberate yes goes on.
        Host.Input.Focus(btNo);
    }

    private void Yes()
    {
        Node.Active = false;
        onYes?.Invoke();
    }

    private void No()
    {
        Node.Active = false;
        onNo?.Invoke();
    }
}
