namespace Bingo.Engine;

/// <summary>
/// The values of a settings store in memory, one kind per key; where they are kept when
/// saved is the subclass's business.
/// </summary>
public abstract class KeyValueSettings : ISettings
{
    private readonly SettingsValues values = new();

    public bool HasUnsavedChanges { get; private set; }

    public string GetString(string key, string defaultValue = "") => values.Strings.GetValueOrDefault(key, defaultValue);

    public int GetInt(string key, int defaultValue = 0) => values.Ints.GetValueOrDefault(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0) => values.Floats.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(values.Strings, key, value);
    }

    public void SetInt(string key, int value) => Set(values.Ints, key, value);

    public void SetFloat(string key, float value) => Set(values.Floats, key, value);

    public bool HasKey(string key) =>
        values.Strings.ContainsKey(key) || values.Ints.ContainsKey(key) || values.Floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (RemoveEverywhere(key))
        {
            HasUnsavedChanges = true;
        }
    }

    public void Save()
    {
        if (Write(values))
        {
            HasUnsavedChanges = false;
        }
    }

    public void AutoSave()
    {
        if (HasUnsavedChanges)
        {
            Save();
        }
    }

    /// <summary>Keeps <paramref name="values"/> somewhere lasting; false when that failed, so the next save tries again.</summary>
    protected abstract bool Write(SettingsValues values);

    /// <summary>Takes the values read back at start-up, as they were saved.</summary>
    protected void Restore(SettingsValues saved)
    {
        Copy(saved.Strings, values.Strings);
        Copy(saved.Ints, values.Ints);
        Copy(saved.Floats, values.Floats);
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        foreach (var (key, value) in from)
        {
            to[key] = value;
        }
    }

    private void Set<T>(Dictionary<string, T> target, string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (target.TryGetValue(key, out var old) && EqualityComparer<T>.Default.Equals(old, value))
        {
            return;
        }
        RemoveEverywhere(key);
        target[key] = value;
        HasUnsavedChanges = true;
    }

    private bool RemoveEverywhere(string key) =>
        values.Strings.Remove(key) | values.Ints.Remove(key) | values.Floats.Remove(key);
}

/// <summary>The saved form of the settings: one section per kind of value.</summary>
public sealed class SettingsValues
{
    public Dictionary<string, string> Strings { get; init; } = new(StringComparer.Ordinal);
    public Dictionary<string, int> Ints { get; init; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; init; } = new(StringComparer.Ordinal);
}
