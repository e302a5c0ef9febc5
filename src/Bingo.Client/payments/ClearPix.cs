namespace Bingo.Client;

/// <summary>Empties the PIX screen's fields each time it is shown, and brings its balance up to date.</summary>
public sealed class ClearPix(PixManager pix) : Behaviour
{
    public IReadOnlyList<InputField> FieldsToClear { get; init; } = [];

    protected override void OnShown()
    {
        foreach (var field in FieldsToClear)
        {
            field.Text = "";
        }
        pix.UpdateCredits();
    }
}
