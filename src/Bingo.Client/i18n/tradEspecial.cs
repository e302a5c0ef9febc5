/*
 * Captions the special offer panel from two sources: general wording from the main game's
 * translator, and prize names from its current prize labels. Those labels must be up to date
 * before traduz runs, because their text is copied.
 */
namespace Bingo.Client;

/// <summary>The special offer panel's captions; the prize captions are the round engine's prize labels.</summary>
public sealed class tradEspecial(Bingo90 mainGame)
{
    public Label txtAntecipado { get; init; } = null!;
    public Label txtNoDia { get; init; } = null!;
    public Label txtValor { get; init; } = null!;
    public Label txtPremios { get; init; } = null!;
    /// <summary>
    /// Starts empty, yet traduz writes indexes 0 to 2, so at least three labels must be supplied,
    /// ordered quadra, linha, bingo.
    /// </summary>
    public IReadOnlyList<Label> txtPremio { get; init; } = [];

    public void traduz()
    {
        var t = mainGame.Translator;
        txtAntecipado.Text = t.getAnt();
        txtNoDia.Text = t.getOnDay();
        txtValor.Text = t.getDonattion();
        txtPremios.Text = t.getPrizeTit();
        txtPremio[0].Text = mainGame.labelQuadra;
        txtPremio[1].Text = mainGame.labelLinha;
        txtPremio[2].Text = mainGame.labelBingo;
    }
}
