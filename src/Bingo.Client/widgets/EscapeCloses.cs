namespace Bingo.Client;

/// <summary>
/// Marks a screen or dialog that Escape closes, and how: most press their own close or cancel button,
/// so the screen closes exactly as that button would close it, and not while the button is held.
/// </summary>
public sealed class EscapeCloses : Behaviour
{
    private readonly Action close;

    public EscapeCloses(Action close)
    {
        this.close = close;
    }

    public EscapeCloses(Button closeButton) : this(closeButton.Press)
    {
    }

    /// <summary>Closes the screen, as Escape does.</summary>
    public void Close() => close();

    /// <summary>The shown screen or dialog drawn topmost under <paramref name="root"/>, or null when none is open.</summary>
    public static EscapeCloses? Topmost(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.IsShown)
        {
            return null;
        }
        // Later children draw over earlier ones and every child over its parent, so the walk goes backwards.
        for (var i = root.Children.Count - 1; i >= 0; i--)
        {
            if (Topmost(root.Children[i]) is { } found)
            {
                return found;
            }
        }
        return root.GetBehaviour<EscapeCloses>();
    }
}
