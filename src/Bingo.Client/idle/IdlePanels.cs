namespace Bingo.Client;

/// <summary>The idle screen the round engine lays over the main screen, and the panels of its cycle.</summary>
public sealed partial class Bingo90
{
    /// <summary>The idle screen's controller, on <see cref="Idle"/>.</summary>
    public IdleScreen idleScreen { get; private set; } = null!;

    /// <summary>
    /// Lays the idle screen's own panels among those of the other features already under <see cref="Idle"/>: the
    /// advertisements at the bottom, then the splash, the lists and the offer, the new-round panel, the video over them
    /// all and the small countdown on top.
    /// </summary>
    private void BuildIdleScreen()
    {
        var propagandas = PropagandasScreen.Build(Idle, Translator);
        propagandas.Node.SetSiblingIndex(0);
        var splash = SplashScr.Build(Idle, Translator);
        splash.Node.SetSiblingIndex(1);
        var video = VideoScreen.Build(Idle, Context);
        tLeft.Node.BringToFront();
        idleScreen = Idle.AddBehaviour(new IdleScreen(this, splash, propagandas, video));
    }

    /// <summary>Takes the idle screen and its small countdown down.</summary>
    private void HideIdle()
    {
        tLeft.deInit();
        idleScreen.setVisivel(false);
    }

    /// <summary>Whether the player pressed a key, or typed, over the idle screen: it goes, and the key does nothing else.</summary>
    private bool WokeIdle()
    {
        if (!Idle.IsShown || (Host.Input.UnhandledKeys.Count == 0 && Host.Input.UnhandledText.Length == 0))
        {
            return false;
        }
        HideIdle();
        iTmr = 0;
        return true;
    }
}
