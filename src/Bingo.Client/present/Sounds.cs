namespace Bingo.Client;

/// <summary>The main controller's sound manager, with the options menu's two volume sliders.</summary>
public sealed partial class Bingo90
{
    /// <summary>Every call and effect of the round; it lives on the main screen and starts with it.</summary>
    public SoundManager snds { get; private set; } = null!;

    private void BuildSounds(Node screen) =>
        snds = screen.Add(new Node("sndManager")).AddBehaviour(
            new SoundManager(context.Services.Audio, context.Settings, Translator, context.Log, SoundManager.DefaultAssetsFolder, sldSound, sldMus));
}
