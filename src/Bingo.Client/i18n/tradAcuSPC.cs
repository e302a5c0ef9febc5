namespace Bingo.Client;

/// <summary>The special accumulated prize panel's captions: its title, and the draw up to the ball that pays it.</summary>
public sealed class tradAcuSPC(Translator translator)
{
    public Label txtTitulo { get; init; } = null!;
    public Label txtSorteio { get; init; } = null!;
    public Label txtAcu1 { get; init; } = null!;
    public Label txtAcu2 { get; init; } = null!;

    public void traduzScr()
    {
        txtTitulo.Text = translator.getSpcJackpot();
        txtSorteio.Text = translator.getDraw();
        txtAcu1.Text = translator.getAcuMax1();
        txtAcu2.Text = translator.getAcuMax2();
    }
}
