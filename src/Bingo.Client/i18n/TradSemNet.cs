namespace Bingo.Client;

/// <summary>The no-connection panel's title and message, written each time the panel is shown.</summary>
public sealed class TradSemNet(Translator translator) : Behaviour
{
    public Label capTit { get; init; } = null!;
    public Label capMsg { get; init; } = null!;

    protected override void OnShown()
    {
        capTit.Text = translator.serverErrorP1();
        capMsg.Text = translator.serverErrorP2();
    }
}
