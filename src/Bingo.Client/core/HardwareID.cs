using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// The device identifier the club knows this terminal by. On the desktop: the hardware
/// address of the first network interface that has one, else the Wi-Fi address file, else
/// the machine's own unique identifier.
/// </summary>
public sealed class HardwareID(IDevice device, ILog log)
{
    public const string WifiAddressFile = "/sys/class/net/wlan0/address";

    public string getAnId() =>
        FirstInterfaceAddress()
        ?? WifiAddress()
        ?? device.UniqueIdentifier;

    /// <summary>The platform's API level from its operating-system text; 0 where it has none.</summary>
    public int GetSDKLevel()
    {
        var level = ParseSdkLevel(device.OperatingSystem);
        log.Info("sdk: " + level.ToString(CultureInfo.InvariantCulture));
        return level;
    }

    /// <summary>The three characters after the first "-" of the text, read as an integer (blanks allowed); 0 otherwise.</summary>
    public static int ParseSdkLevel(string osText)
    {
        var dash = osText.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0 || dash + 1 >= osText.Length)
        {
            return 0;
        }
        var part = osText.Substring(dash + 1, Math.Min(3, osText.Length - dash - 1));
        return int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) ? level : 0;
    }

    /// <summary>The identifier as sent to the club: without "-" and ":".</summary>
    public static string Compact(string id) => id.Replace("-", "", StringComparison.Ordinal).Replace(":", "", StringComparison.Ordinal);

    private string? FirstInterfaceAddress()
    {
        try
        {
            foreach (var address in device.NetworkHardwareAddresses)
            {
                if (address.Length > 0)
                {
                    return string.Join("-", address.Select(b => b.ToString("X2", CultureInfo.InvariantCulture)));
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or PlatformNotSupportedException or InvalidOperationException)
        {
            log.Warn("interfaces de rede: " + ex.Message);
        }
        return null;
    }

    private string? WifiAddress()
    {
        var text = device.ReadTextFile(WifiAddressFile);
        if (text is null)
        {
            return null;
        }
        var firstLine = text.Split('\n')[0].TrimEnd('\r');
        return firstLine;
    }
}
