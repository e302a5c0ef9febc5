namespace Bingo.Desktop;

/// <summary>Where a Linux machine shows the sound it can play: its sound card nodes and its sound server's socket.</summary>
internal sealed record SoundPlaces(string DeviceFolder, string? RuntimeFolder, string? SoundServer);

/// <summary>
/// Whether a playback device may be there to open. Only Linux is asked: elsewhere the system
/// always offers a default device, and opening it is the test.
/// </summary>
internal static class PlaybackDevices
{
    public static SoundPlaces ThisMachine() =>
        new("/dev/snd", Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), Environment.GetEnvironmentVariable("PULSE_SERVER"));

    /// <summary>
    /// True with a sound card's playback node ("pcmC0D0p"), or with a sound server to play through
    /// (a PulseAudio or PipeWire socket in the user's runtime folder, or one named by PULSE_SERVER).
    /// </summary>
    public static bool MayPlayOnLinux(SoundPlaces places)
    {
        if (!string.IsNullOrEmpty(places.SoundServer))
        {
            return true;
        }
        if (Directory.Exists(places.DeviceFolder)
            && Directory.EnumerateFileSystemEntries(places.DeviceFolder, "pcmC*D*p").Any())
        {
            return true;
        }
        return places.RuntimeFolder is { Length: > 0 } runtime
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
