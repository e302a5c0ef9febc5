/*
 * Tests FileSettings through real files in a temporary folder: values are set on one instance,
 * saved, and read back through a new one from Open, so a check after reopening sees only what
 * reached the disk. The cases cover culture, leftovers of an interrupted save, unreadable files,
 * change tracking and failing saves. The shared RecordingLog shows which of these are reported and
 * which pass silently.
 */
using System.Globalization;
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Services;

public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();
    private readonly string path;

    public SettingsTests()
    {
        path = folder.File("settings.json");
    }

    public void Dispose() => folder.Dispose();

    private FileSettings Open() => new(path, log);

    /// <summary>
    /// Puts a good file in place, so that the crash test has old values to lose.
    /// </summary>
    private void SaveOld()
    {
        var old = Open();
        old.SetString("login", "ana");
        old.SetInt("jalogou", 1);
        old.Save();
    }

    [Fact]
    public void Values_keep_their_kind_and_floats_their_value_across_a_reload_in_a_comma_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // Brazilian Portuguese writes 0.75 as "0,75"; numbers formatted with the current culture
        // would show up in the file with a comma.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("pt-BR");
        try
        {
            var settings = Open();
            settings.SetString("login", "joão da silva");
            settings.SetString("vazio", "");
            settings.SetInt("userListCountClube", -3);
            settings.SetFloat("sndVol", 0.75f);
            settings.SetFloat("musVol", 0.1f);
            // The same key is set first as a number and then as text. The later kind must replace
            // the earlier, or the key would hold both after a reload.
            settings.SetInt("trocado", 5);
            settings.SetString("trocado", "agora texto");
            settings.Save();

            var text = File.ReadAllText(path);
            Assert.Contains("0.75", text, StringComparison.Ordinal);
            Assert.DoesNotContain("0,75", text, StringComparison.Ordinal);

            var back = Open();
            Assert.Equal("joão da silva", back.GetString("login"));
            Assert.True(back.HasKey("vazio"));
            Assert.Equal("", back.GetString("vazio", "padrao"));
            Assert.Equal(-3, back.GetInt("userListCountClube"));
            Assert.Equal(0.75f, back.GetFloat("sndVol"));
            // 0.1 has no exact binary form, so this exact comparison fails if the file keeps too
            // few digits.
            Assert.Equal(0.1f, back.GetFloat("musVol"));
            Assert.Equal("agora texto", back.GetString("trocado"));
            // A key read as another kind than it holds gives the default.
            Assert.Equal(-1, back.GetInt("trocado", -1));
            Assert.Equal(7, back.GetInt("sndVol", 7));
            Assert.Equal("d", back.GetString("jamais", "d"));
            Assert.Empty(log.Lines);
        }
        finally
        {
            // The culture belongs to the thread, which other tests may use next, so it is restored
            // even when a check fails.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// What a crash may leave in the temporary file: half a document, nothing, or a complete one
    /// that was never renamed. The complete one holds "novo" and 0, so reading it by mistake would
    /// show.
    /// </summary>
    public static TheoryData<string> LeftTemporaryFiles => new()
    {
        "{\"strings\":{\"login\":\"nov",
        "",
        "{\"strings\":{\"login\":\"novo\"},\"ints\":{\"jalogou\":0},\"floats\":{}}",
    };

    [Theory]
    [MemberData(nameof(LeftTemporaryFiles))]
    public void A_crash_between_writing_and_renaming_leaves_the_old_settings(string leftOver)
    {
        SaveOld();
        // Opened only to learn the temporary path; nothing is saved through it.
        var crashed = Open();
        File.WriteAllText(crashed.TemporaryPath, leftOver);

        var settings = Open();
        Assert.Equal("ana", settings.GetString("login"));
        Assert.Equal(1, settings.GetInt("jalogou"));
        Assert.Empty(log.Lines);

        settings.SetString("login", "bia");
        settings.Save();
        // The next save must get past the leftover file and leave no temporary file behind.
        Assert.False(File.Exists(settings.TemporaryPath));
        Assert.Equal("bia", Open().GetString("login"));
    }

    [Theory]
    [InlineData("isto nao e json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"strings\":{\"login\":\"ana\"")]
    [InlineData("{\"ints\":{\"jalogou\":\"um\"}}")]
    [InlineData("{\"strings\":null}")]
    [InlineData("[1,2,3]")]
    public void A_corrupt_file_is_set_aside_logged_and_the_defaults_used(string corrupt)
    {
        // Some of these are broken JSON, others are valid JSON of the wrong shape, such as an
        // array, a null section or text where a number belongs. They are treated alike, and no
        // part of the file is used: the cut-off one names "ana", yet "login" must be absent.
        File.WriteAllText(path, corrupt);

        var settings = Open();

        Assert.False(settings.HasKey("login"));
        Assert.Equal("padrao", settings.GetString("login", "padrao"));
        // The bad file is moved, not copied or deleted: its content survives under the new name,
        // the old path is free for the next save, and the log tells where it went.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        Assert.Equal(corrupt, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
        Assert.Contains(log.Lines, l => l.Contains(aside, StringComparison.Ordinal));

        settings.SetString("login", "ana");
        settings.Save();
        Assert.Equal("ana", Open().GetString("login"));
    }

    [Fact]
    public void AutoSave_writes_changes_only_and_deleted_keys_stay_deleted()
    {
        var settings = Open();
        // With nothing changed, no file is created.
        settings.AutoSave();
        Assert.False(File.Exists(path));

        settings.SetFloat("sndVol", 0.5f);
        settings.SetString("senha", "v1:protegida");
        Assert.True(settings.HasUnsavedChanges);
        settings.AutoSave();
        Assert.False(settings.HasUnsavedChanges);
        Assert.Equal(0.5f, Open().GetFloat("sndVol"));

        // Setting a value equal to the stored one does not count as a change, so it causes no
        // write.
        settings.SetFloat("sndVol", 0.5f);
        Assert.False(settings.HasUnsavedChanges);

        settings.DeleteKey("senha");
        // Deleting an unknown key is allowed; the pending change checked next comes from "senha".
        settings.DeleteKey("nunca existiu");
        Assert.True(settings.HasUnsavedChanges);
        settings.AutoSave();
        var back = Open();
        Assert.False(back.HasKey("senha"));
        Assert.True(back.HasKey("sndVol"));
    }

    [Fact]
    public void A_failed_save_is_logged_once_kept_pending_and_retried()
    {
        // A plain file stands where the settings' folder should be, so the folder cannot be
        // created and the save fails.
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var settings = new FileSettings(Path.Combine(blocked, "settings.json"), log);

        settings.SetString("login", "ana");
        settings.AutoSave();
        // The second attempt fails the same way but adds no line, so periodic saving does not
        // flood the log.
        settings.AutoSave();

        Assert.True(settings.HasUnsavedChanges);
        Assert.Single(log.Lines);
        Assert.Contains(settings.FilePath, log.Lines[0], StringComparison.Ordinal);

        // With the obstacle gone, the change still pending is written by the next AutoSave,
        // without being set again.
        File.Delete(blocked);
        settings.AutoSave();
        Assert.False(settings.HasUnsavedChanges);
        Assert.Equal("ana", new FileSettings(settings.FilePath, log).GetString("login"));
    }
}
