namespace Bingo.Client;

/// <summary>The advertisement panel's two titles, written each time the panel is shown, in the language of that moment.</summary>
public sealed class tradPropScr(Translator translator) : Behaviour
{
    public Label txtPropaganda { get; init; } = null!;
    public Label txtPatrocinadores { get; init; } = null!;

    protected override void OnShown()
    {
        txtPropaganda.Text = translator.getAds();
        txtPatrocinadores.Text = translator.getSponsors();
    }
}
