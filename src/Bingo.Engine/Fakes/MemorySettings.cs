namespace Bingo.Engine.Fakes;

/// <summary>Settings that live in memory; counts saves so a test can tell whether one happened.</summary>
public sealed class MemorySettings : KeyValueSettings
{
    public int Saves { get; private set; }

    protected override bool Write(SettingsValues values)
    {
        Saves++;
        return true;
    }
}
