namespace Bingo.Client;

/// <summary>The advertisement panel's two titles, written once, when the panel is first shown.</summary>
public sealed class tradPropScr(Translator translator) : Behaviour
{
    public Label txtPropaganda { get; init; } = null!;
    public Label txtPatrocinadores { get; init; } = null!;

    protected override void Awake()
    {
        txtPropaganda.Text = translator.getAds();
        txtPatrocinadores.Text = translator.getSponsors();
    }
}
