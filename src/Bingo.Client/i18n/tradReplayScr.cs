namespace Bingo.Client;

/// <summary>The replay request box's captions: its round caption, the field's placeholder and its two buttons.</summary>
public sealed class tradReplayScr(Translator translator)
{
    public Label txtRound { get; init; } = null!;
    public InputField phRound { get; init; } = null!;
    public Label txtOk { get; init; } = null!;
    public Label txtCancel { get; init; } = null!;

    public void traduzReplayScr()
    {
        var t = translator;
        txtRound.Text = t.getRoundRpy();
        // The placeholder is the caption without its colon: "RODADA", "ROUND", "RONDA".
        phRound.Placeholder = t.getRoundRpy().Replace(":", "", StringComparison.Ordinal);
        txtOk.Text = t.getOk();
        txtCancel.Text = t.getCancel();
    }
}
