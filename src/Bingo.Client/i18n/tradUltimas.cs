namespace Bingo.Client;

/// <summary>The captions of a last rounds page with a title over each prize's column, written each time the page is shown, in the language of that moment.</summary>
public sealed class tradUltimas(Bingo90 mainGame) : Behaviour
{
    public Bingo90 mainGame { get; } = mainGame;
    public Label txtRodada { get; init; } = null!;
    public Label txtData { get; init; } = null!;
    public Label txtMainTitle { get; init; } = null!;
    public Label txtTitulo1 { get; init; } = null!;
    public Label txtTitulo2 { get; init; } = null!;
    public Label txtTitulo3 { get; init; } = null!;
    public Label[] capPremio { get; } = new Label[3];

    protected override void OnShown() => traduz();

    public void traduz()
    {
        var t = mainGame.Translator;
        txtRodada.Text = t.getRound();
        txtData.Text = t.getDateTime();
        txtMainTitle.Text = t.getLastTitleMain();
        txtTitulo1.Text = t.getLastTitle1();
        txtTitulo2.Text = t.getLastTitle2();
        txtTitulo3.Text = t.getLastTitle3();
        capPremio[0].Text = mainGame.labelQuadra;
        capPremio[1].Text = mainGame.labelLinha;
        capPremio[2].Text = mainGame.labelBingo;
    }
}
