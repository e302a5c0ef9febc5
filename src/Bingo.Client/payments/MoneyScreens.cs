namespace Bingo.Client;

/// <summary>The screens of the player's money: the statement, the audit and the meter reading from the options menu, and the PIX screen.</summary>
public sealed partial class Bingo90
{
    public Movimentacao movimentacao { get; private set; } = null!;
    public scrApura apuracao { get; private set; } = null!;
    public scrRelogio relogio { get; private set; } = null!;
    public PixManager pix { get; private set; } = null!;

    /// <summary>Fills the menu's money screens and builds the PIX screen, which the PIX button opens.</summary>
    private void BuildMoneyScreens()
    {
        movimentacao = Movimentacao.Build(scrMovimentos, this);
        apuracao = Bingo.Client.scrApura.Build(scrApura, this);
        relogio = Bingo.Client.scrRelogio.Build(scrRelogio, this);
        pix = PixManager.Build(dialogs, this);
        // A charge's time running out may come just after its payment: the balance is asked for once more.
        pix.onPix += () => atualizaSaldo();
        pixButton.Clicked += pix.Open;
    }
}
