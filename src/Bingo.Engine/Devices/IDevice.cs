namespace Bingo.Engine;

/// <summary>What the client asks of the machine it runs on.</summary>
public interface IDevice
{
    /// <summary>The platform's own identifier of this device, stable across runs.</summary>
    string UniqueIdentifier { get; }

    /// <summary>A readable description of the operating system and its version.</summary>
    string OperatingSystem { get; }

    /// <summary>The hardware address of every network interface, in the order the system lists them (an interface without one gives an empty array).</summary>
    IReadOnlyList<byte[]> NetworkHardwareAddresses { get; }

    /// <summary>The text of a system file such as /sys/class/net/wlan0/address, or null when it cannot be read.</summary>
    string? ReadTextFile(string path);

    /// <summary>The folder of settings, keys, logs and caches.</summary>
    string DataFolder { get; }

    /// <summary>Opens an address in the system's browser.</summary>
    void OpenUrl(string url);

    void Quit();

    /// <summary>Keeps the screen from dimming while on.</summary>
    void KeepScreenAwake(bool on);
}
