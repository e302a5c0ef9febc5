namespace Bingo.Client;

/// <summary>Captions of the list of special rounds, in the player's language; its three prize captions are the round's own prize names.</summary>
public sealed class tradEspecias(Bingo90 mainGame)
{
    public Label txtRodadasEspeciais { get; init; } = null!;
    public Label txtDoacao { get; init; } = null!;
    public Label txtRound { get; init; } = null!;
    public Label txtPremio1 { get; init; } = null!;
    public Label txtPremio2 { get; init; } = null!;
    public Label txtPremio3 { get; init; } = null!;
    public Label txtData { get; init; } = null!;

    public void traduz()
    {
        var t = mainGame.Translator;
        txtRodadasEspeciais.Text = t.getSpcRound();
        // Despite the label's name, this column is headed with the card price entry, the one the
        // purchase screen's txtPreco uses.
        txtDoacao.Text = t.getCardPrice();
        txtRound.Text = t.getRoundOnly();
        (txtPremio1.Text, txtPremio2.Text, txtPremio3.Text) = (mainGame.labelQuadra, mainGame.labelLinha, mainGame.labelBingo);
        txtData.Text = t.getDateTime();
    }
}
