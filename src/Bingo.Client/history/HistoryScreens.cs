using ConsultaScreen = Bingo.Client.scrConsultaCartela;

namespace Bingo.Client;

/// <summary>The round history screens the main controller opens: the card query.</summary>
public sealed partial class Bingo90
{
    /// <summary>The card query screen's behaviour; <see cref="scrConsultaCartela"/> is its panel.</summary>
    public ConsultaScreen consulta { get; private set; } = null!;

    private Panel BuildCardQueryScreen()
    {
        consulta = ConsultaScreen.Build(dialogs, this);
        return consulta.Screen;
    }
}
