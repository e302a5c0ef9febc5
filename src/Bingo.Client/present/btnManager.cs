namespace Bingo.Client;

/// <summary>
/// The main screen's button colours by phase of the round (as the backgrounds): 0 each button's own
/// colour, 1 sales closed, 2 after the quadra, 3 after the linha; the buying buttons also turn red
/// for the last minute.
/// </summary>
public sealed class btnManager
{
    /// <summary>The colours of phases 1 to 3; phase 0 gives every button back its own.</summary>
    public static readonly ButtonStyle[] normalColor =
    [
        new(Theme.Sapphire, Theme.Text),
        new(Theme.Emerald, Theme.Text),
        new(Theme.Ruby, Theme.Text),
    ];

    private readonly Dictionary<Button, ButtonStyle> ownStyles = [];

    public btnManager(IReadOnlyList<Button> botoes, IReadOnlyList<Button> redButtons)
    {
        this.botoes = botoes;
        this.redButtons = redButtons;
        foreach (var b in botoes.Concat(redButtons))
        {
            ownStyles[b] = b.Style;
        }
    }

    /// <summary>The buttons recoloured by phase.</summary>
    public IReadOnlyList<Button> botoes { get; }

    /// <summary>The buttons recoloured in the last minute.</summary>
    public IReadOnlyList<Button> redButtons { get; }

    /// <summary>The phase last applied to <see cref="botoes"/>.</summary>
    public int curState { get; private set; }

    public void setColor(int cor)
    {
        curState = Math.Clamp(cor, 0, normalColor.Length);
        Apply(botoes, curState);
    }

    /// <summary>The last minute: the buying buttons take the red of phase 3.</summary>
    public void SetToRed() => Apply(redButtons, 3);

    private void Apply(IReadOnlyList<Button> buttons, int state)
    {
        foreach (var b in buttons)
        {
            b.Style = state == 0 ? ownStyles[b] : normalColor[state - 1];
        }
    }
}
