/*
 * Runs the whole headless client to check that the club's settings, the volume sliders and the
 * mute button reach the audio sources and the stored settings. Start scripts the server's replies,
 * starts the client and runs it until the music plays. Every client a test starts shares the one
 * settings store, so calling Start twice acts as a restart. Volumes are changed by clicking the
 * controls through an InputDriver, then read back from the sources, the sliders and the store.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.present;

/// <summary>The sound manager as the running client has it: the club's settings, the sliders and the stored volumes.</summary>
public sealed class SoundsTests
{
    /// <summary>
    /// Outlives each client of a test, which is what carries volumes over a restart. xUnit makes a
    /// new instance of the class for each test, so nothing leaks between tests.
    /// </summary>
    private readonly MemorySettings settings = new();

    private (HeadlessClient Client, Bingo90 Game) Start(string language = "OK|1|0|x|2|1|1")
    {
        var client = new HeadlessClient(settings: settings);
        client.Scripted.Reply("updatecliente7.php", "Atualizado!").Reply("linguagem.php", language);
        var game = client.Start().MainGame;
        // The extra half second takes the run past the music's delayed start, so musSource is
        // already playing when a test looks at it.
        client.Run(SoundManager.MusicDelay + 0.5);
        return (client, game);
    }

    [Fact]
    public void The_clubs_settings_choose_the_voice_type_and_prize_naming_and_the_language_the_calls()
    {
        // This reply differs from the default only in its fifth and sixth fields, 0 and 2, the
        // values expected in nomePremio and TipoVoz.
        var (client, game) = Start("OK|1|0|x|0|2|1");
        Assert.Equal(2, game.snds.TipoVoz);
        Assert.Equal(0, game.snds.nomePremio);

        game.Translator.selectLang(1);
        game.snds.playNum(89);
        game.snds.playLinha();

        Assert.EndsWith(Path.Combine("voices", "en", "voz2", "num90.ogg"), client.Audio.Source("vozSource").LastPlayed, StringComparison.Ordinal);
        Assert.EndsWith(Path.Combine("voices", "en", "premios", "premio1.ogg"), client.Audio.Source("sndSource").LastPlayed, StringComparison.Ordinal);
    }

    [Fact]
    public void Nothing_is_stored_and_every_volume_is_full_on_a_first_run()
    {
        var (client, game) = Start();
        Assert.Equal(1, game.sldSound.Value);
        Assert.Equal(1, game.sldMus.Value);
        Assert.All(new[] { "vozSource", "sndSource", "musSource" }, s => Assert.Equal(1, client.Audio.Source(s).Volume));
        // Full volume has to come from a default that is not written back, so the keys stay absent
        // until the player changes something.
        Assert.False(settings.HasKey(SoundManager.SndVolKey));
        Assert.False(settings.HasKey(SoundManager.MusVolKey));
    }

    /// <summary>
    /// Each row gives a slider's property name, its settings key, the sources it must move and
    /// those that must stay at full volume. The name is used because no client exists yet when the
    /// rows are built.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> Sliders => new()
    {
        { nameof(Bingo90.sldSound), SoundManager.SndVolKey, ["sndSource", "vozSource"], ["musSource"] },
        { nameof(Bingo90.sldMus), SoundManager.MusVolKey, ["musSource"], ["sndSource", "vozSource"] },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void A_slider_moves_its_sources_only_and_its_volume_is_there_after_a_restart(string sliderName, string key, string[] moved, string[] kept)
    {
        var (client, game) = Start();
        var input = new InputDriver(client.Game.Host, client.Game.Clock);
        input.Click(game.btOpcoes);
        var slider = (Slider)typeof(Bingo90).GetProperty(sliderName)!.GetValue(game)!;
        input.Click(PointAt(slider, 0.25f));

        Assert.Equal(0.25f, slider.Value, 2);
        Assert.All(moved, s => Assert.Equal(0.25f, client.Audio.Source(s).Volume, 2));
        Assert.All(kept, s => Assert.Equal(1, client.Audio.Source(s).Volume));
        // The fallback of -1 lies outside the slider's range, so a key that was not written cannot
        // pass.
        Assert.Equal(0.25f, settings.GetFloat(key, -1), 2);
        // The value is in the store straight after the click; the save follows within this short
        // run, and without it a real restart would lose the change.
        client.Run(0.2);
        Assert.False(settings.HasUnsavedChanges);

        // A second client on the same store must take the volume from it, since nothing else
        // passes between the two.
        var (again, restarted) = Start();
        var sameSlider = (Slider)typeof(Bingo90).GetProperty(sliderName)!.GetValue(restarted)!;
        Assert.Equal(0.25f, sameSlider.Value, 2);
        Assert.All(moved, s => Assert.Equal(0.25f, again.Audio.Source(s).Volume, 2));
        Assert.All(kept, s => Assert.Equal(1, again.Audio.Source(s).Volume));
    }

    [Fact]
    public void The_stored_volumes_are_taken_by_the_sliders_and_the_three_sources()
    {
        settings.SetFloat(SoundManager.SndVolKey, 0.3f);
        settings.SetFloat(SoundManager.MusVolKey, 0.6f);
        var (client, game) = Start();
        Assert.Equal(0.3f, game.sldSound.Value, 3);
        Assert.Equal(0.6f, game.sldMus.Value, 3);
        Assert.Equal(0.3f, client.Audio.Source("sndSource").Volume, 3);
        Assert.Equal(0.3f, client.Audio.Source("vozSource").Volume, 3);
        Assert.Equal(0.6f, client.Audio.Source("musSource").Volume, 3);
        Assert.True(client.Audio.Source("musSource").IsPlaying);
    }

    /// <summary>
    /// Fixes the order of the arrays Volumes returns: announcements, numbers, music. Expected
    /// values must be listed the same way.
    /// </summary>
    private static readonly string[] Sources = ["sndSource", "vozSource", "musSource"];

    private static float[] Volumes(HeadlessClient client) => [.. Sources.Select(s => client.Audio.Source(s).Volume)];

    [Fact]
    public void The_mute_button_silences_every_source_keeps_the_volumes_and_is_there_after_a_restart()
    {
        settings.SetFloat(SoundManager.SndVolKey, 0.3f);
        settings.SetFloat(SoundManager.MusVolKey, 0.6f);
        var (client, game) = Start();
        var input = new InputDriver(client.Game.Host, client.Game.Clock);

        input.Click(game.btMute);

        Assert.True(game.snds.muted);
        // Muting sets the source volumes to zero but leaves the sliders and both stored volumes
        // alone. That is how the second click can bring back 0.3, 0.3 and 0.6, even after a
        // restart.
        Assert.Equal([0f, 0f, 0f], Volumes(client));
        Assert.Equal<Action<ICanvas, Rect>?>(Icons.SoundOff, game.btMute.Icon!.Sprite);
        Assert.Equal((1, 0.3f, 0.6f), (settings.GetInt(SoundManager.MuteKey), settings.GetFloat(SoundManager.SndVolKey), settings.GetFloat(SoundManager.MusVolKey)));
        // A call made while muted is silent, and the music keeps its place.
        game.snds.playNum(9);
        Assert.Equal(0f, client.Audio.Source("vozSource").Volume);
        Assert.True(client.Audio.Source("musSource").IsPlaying);
        client.Run(0.2);
        Assert.False(settings.HasUnsavedChanges);

        var (again, restarted) = Start();
        Assert.True(restarted.snds.muted);
        Assert.Equal([0f, 0f, 0f], Volumes(again));
        Assert.Equal((0.3f, 0.6f), (restarted.sldSound.Value, restarted.sldMus.Value));
        Assert.Equal<Action<ICanvas, Rect>?>(Icons.SoundOff, restarted.btMute.Icon!.Sprite);

        new InputDriver(again.Game.Host, again.Game.Clock).Click(restarted.btMute);
        Assert.False(restarted.snds.muted);
        Assert.Equal([0.3f, 0.3f, 0.6f], Volumes(again));
        Assert.Equal<Action<ICanvas, Rect>?>(Icons.SoundOn, restarted.btMute.Icon!.Sprite);
        Assert.Equal(0, settings.GetInt(SoundManager.MuteKey));
    }

    /// <summary>
    /// The sound volume starts at its default of 1 and the music at the stored 0.6. Moving only the
    /// sound slider must lift the mute from all three sources, so the music returns to 0.6 although
    /// its own slider was not touched.
    /// </summary>
    [Fact]
    public void Moving_a_volume_while_muted_ends_the_mute_at_the_volume_chosen()
    {
        settings.SetFloat(SoundManager.MusVolKey, 0.6f);
        var (client, game) = Start();
        var input = new InputDriver(client.Game.Host, client.Game.Clock);
        input.Click(game.btMute);

        input.Click(game.btOpcoes);
        input.Click(PointAt(game.sldSound, 0.25f));

        Assert.False(game.snds.muted);
        // Rounded because a clicked position gives a value only close to 0.25.
        Assert.Equal([0.25f, 0.25f, 0.6f], Volumes(client).Select(v => MathF.Round(v, 2)));
        Assert.Equal(0, settings.GetInt(SoundManager.MuteKey));
        Assert.Equal<Action<ICanvas, Rect>?>(Icons.SoundOn, game.btMute.Icon!.Sprite);
    }

    /// <summary>The canvas point that sets <paramref name="slider"/> to <paramref name="fraction"/> of its range.</summary>
    private static Vector2 PointAt(Slider slider, float fraction)
    {
        // The knob's centre travels between insets of 0.3 of the height at both ends. For a slider
        // 200 wide and 40 high the inset is 12, so a fraction of 0.25 lies at 12 + 176 * 0.25 =
        // 56, halfway down at 20, before the transform to the canvas.
        var knob = slider.Height * 0.3f;
        var local = new Vector2(knob + ((slider.Width - (2 * knob)) * fraction), slider.Height / 2);
        return Vector2.Transform(local, slider.WorldTransform);
    }
}
