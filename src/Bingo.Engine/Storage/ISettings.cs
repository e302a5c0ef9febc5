namespace Bingo.Engine;

/// <summary>
/// The persistent key-value store. A key holds one value of one kind (text, integer or
/// float); reading it as another kind gives the default. Setting a value keeps it in
/// memory and marks the store changed; <see cref="Save"/> writes it out.
/// </summary>
public interface ISettings
{
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Whether something changed since the last successful save.</summary>
    bool HasUnsavedChanges { get; }

    /// <summary>Writes every value out now.</summary>
    void Save();

    /// <summary>Saves when something changed; the host calls it once a frame, so a setting is on disk within a frame of being set.</summary>
    void AutoSave();
}
