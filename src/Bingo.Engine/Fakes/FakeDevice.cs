namespace Bingo.Engine.Fakes;

/// <summary>A device whose answers a test sets, recording what the client asked it to do.</summary>
public sealed class FakeDevice : IDevice
{
    private readonly List<string> openedUrls = [];

    public string UniqueIdentifier { get; set; } = "0123456789abcdef0123456789abcdef";
    public string OperatingSystem { get; set; } = "Test OS 1.0";
    public IReadOnlyList<byte[]> NetworkHardwareAddresses { get; set; } = [];
    // A folder of its own for each fake, so tests that write there never meet; it is not created here.
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "bingo-fake-" + Guid.NewGuid().ToString("N"));

    /// <summary>The system files the device can read, by path; any other path reads as null.</summary>
    public Dictionary<string, string> TextFiles { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<string> OpenedUrls => openedUrls;
    public bool QuitRequested { get; private set; }
    public bool ScreenKeptAwake { get; private set; }

    public string? ReadTextFile(string path) => TextFiles.GetValueOrDefault(path);

    public void OpenUrl(string url) => openedUrls.Add(url);

    public void Quit() => QuitRequested = true;

    public void KeepScreenAwake(bool on) => ScreenKeptAwake = on;
}
