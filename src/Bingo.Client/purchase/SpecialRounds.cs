using System.Globalization;

namespace Bingo.Client;

/// <summary>The words a club shows instead of the amounts of the three prizes.</summary>
public sealed class Fantasia
{
    /// <summary>Whether the captions replace the prize amounts.</summary>
    public bool isOn { get; set; }
    public string p1 { get; set; } = "";
    public string p2 { get; set; } = "";
    public string p3 { get; set; } = "";

    public void Apply(PrizeCaptions captions)
    {
        isOn = captions.IsOn;
        p1 = captions.Quadra;
        p2 = captions.Linha;
        p3 = captions.Bingo;
    }
}

/// <summary>A round announced for a later date whose cards can be bought in advance; amounts already formatted as money.</summary>
public sealed record RodadaEspecial(
    string rodada,
    string dataHora,
    string preco,
    string valorDia,
    string valorQuadra,
    string valorLinha,
    string valorBingo,
    string infs)
{
    /// <summary>The round's own captions; the next-round reply sends none, which counts as off.</summary>
    public Fantasia? fantasia { get; init; }
}

/// <summary>The special rounds of the next-round replies.</summary>
public sealed partial class Bingo90
{
    /// <summary>A special-round record needs its first seven fields.</summary>
    public const int SpecialRoundFields = 7;

    /// <summary>Every special round of the last reply, in reply order.</summary>
    public List<RodadaEspecial> RodadasExtras { get; } = [];

    /// <summary>The special rounds whose price on the day differs from the advance price.</summary>
    public List<RodadaEspecial> RodadasDescontos { get; } = [];

    /// <summary>The idle screen's panels of the scheduled and special rounds, built hidden for its cycle to show.</summary>
    public ProgramadasVertical Extras { get; private set; } = null!;
    public Especial spcScr { get; private set; } = null!;
    public RodadasEX rodadasEX { get; private set; } = null!;

    private void BuildSpecialPanels()
    {
        Extras = ProgramadasVertical.Build(Idle, this);
        rodadasEX = RodadasEX.Build(Idle, this);
        spcScr = Especial.Build(Idle, this);
    }

    /// <summary>
    /// Adds one special round from its record split at "#": date and time, advance price, linha, bingo, round,
    /// quadra, one field not read, then optionally the price on the day, the discount percentage and its card
    /// count. A short record, or an amount that is not a number or lies past the bounds of a reply, is skipped.
    /// </summary>
    public void pegaEspecial(string[] sRodada)
    {
        if (sRodada.Length < SpecialRoundFields)
        {
            return;
        }
        var onDay = 0m;
        if (!ReplyBounds.TryAmount(sRodada[1], out var advance) || !ReplyBounds.TryAmount(sRodada[2], out var linha)
            || !ReplyBounds.TryAmount(sRodada[3], out var bingo) || !ReplyBounds.TryAmount(sRodada[5], out var quadra)
            || (sRodada.Length > SpecialRoundFields && !ReplyBounds.TryAmount(sRodada[7], out onDay)))
        {
            Log.Warn("resposta invalida " + PollScript + ".php: rodada especial " + ReplyLimits.Quote(string.Join("#", sRodada)));
            return;
        }
        if (sRodada.Length == SpecialRoundFields)
        {
            onDay = advance;
        }
        var infs = "";
        if (sRodada.Length > 8 && WireText.TryInt(sRodada[8], out var percent) && percent > 0)
        {
            infs = Translator.textProgramada(percent.ToString(CultureInfo.InvariantCulture), sRodada.Length > 9 ? sRodada[9] : "");
        }
        var special = new RodadaEspecial(
            sRodada[4], sRodada[0], Currency(advance), Currency(onDay),
            Currency(quadra), Currency(linha), Currency(bingo), infs);
        RodadasExtras.Add(special);
        if (onDay != advance)
        {
            RodadasDescontos.Add(special);
        }
    }
}
