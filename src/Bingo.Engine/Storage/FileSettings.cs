using Bingo.Privacy;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bingo.Engine;

/// <summary>
/// Settings kept as a JSON file in the data folder, readable by this user alone. A save
/// writes a temporary file beside it, flushes it to the disk and renames it over the old
/// one, so a crash at any moment leaves either the old file or the new one, whole. A file that does not read as settings
/// is moved aside and logged, and the client starts from the defaults.
/// </summary>
public sealed class FileSettings : KeyValueSettings
{
    private readonly ILog log;
    private bool lastWriteFailed;

    public FileSettings(string path, ILog log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where a save is written before it replaces the file.</summary>
    public string TemporaryPath => FilePath + ".tmp";

    protected override bool Write(SettingsValues values)
    {
        try
        {
            OwnerOnly.WriteFile(FilePath, stream => JsonSerializer.Serialize(stream, values, SettingsJson.Default.SettingsValues));
            lastWriteFailed = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The host retries every frame; one line per run of failures is enough.
            if (!lastWriteFailed)
            {
                log.Error($"Nao foi possivel gravar as configuracoes em {FilePath}", ex);
            }
            lastWriteFailed = true;
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Nao foi possivel ler as configuracoes em {FilePath}; usando os valores padrao", ex);
            return;
        }
        var saved = Parse(bytes);
        if (saved is null)
        {
            SetAside();
            return;
        }
        Restore(saved);
    }

    private static SettingsValues? Parse(byte[] bytes)
    {
        try
        {
            var saved = JsonSerializer.Deserialize(bytes, SettingsJson.Default.SettingsValues);
            // A section written as null is as unreadable as broken JSON.
            return saved is { Strings: not null, Ints: not null, Floats: not null } ? saved : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void SetAside()
    {
        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside);
            log.Warn($"Configuracoes ilegiveis em {FilePath}: guardadas em {aside}; usando os valores padrao");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Configuracoes ilegiveis em {FilePath}, que nao pode ser guardado a parte; usando os valores padrao", ex);
        }
    }
}

/// <summary>
/// The settings file's JSON, generated at build time so that a trimmed build keeps every member it reads and writes.
/// Numbers are written and read in the invariant form whatever the machine's culture; NaN and the infinities are
/// allowed as words so any float can be kept.
/// </summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(SettingsValues))]
internal sealed partial class SettingsJson : JsonSerializerContext;
