namespace Bingo.Client;

/// <summary>The states of the main controller's <see cref="Bingo90.currentState"/>: which screen the player is on.</summary>
public static class ScreenState
{
    /// <summary>Not yet started.</summary>
    public const string None = "";
    public const string Principal = "principal";
    public const string SemRodadas = "semrodadas";
    public const string Sorteio = "sorteio";
    public const string ConfirmaCompra = "confirmaCompra";
    public const string Versao = "versao";

    // The option screens.
    public const string Opcoes = "opcoes";
    public const string SenhaNova = "senhaNova";
    public const string Relatorio = "relatorio";
    public const string Apuracao = "apuracao";
    public const string Leitura = "leitura";
    public const string Consulta = "consulta";
    public const string Replay = "replay";
}
