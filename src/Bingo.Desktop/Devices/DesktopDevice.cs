using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Bingo.Engine;
using Microsoft.Win32;

namespace Bingo.Desktop;

/// <summary>
/// The machine as the client sees it. Keeping the screen awake: on Windows the display is
/// held on through the power manager; on macOS a caffeinate process holds it for as long
/// as this program runs; on Linux the screensaver's idle timer is reset every
/// <see cref="ScreensaverResetPeriod"/> through xdg-screensaver, which the common
/// desktops honour. Raylib itself has no call for any of this.
/// </summary>
internal sealed partial class DesktopDevice : IDevice, IDisposable
{
    public static readonly TimeSpan ScreensaverResetPeriod = TimeSpan.FromSeconds(50);

    /// <summary>The fallback identifier's file in the data folder, for machines with no identifier of their own.</summary>
    public const string IdentifierFile = "device-id";

    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    private readonly GameHost host;
    private readonly ILog log;
    private readonly Lazy<string> uniqueIdentifier;
    private Timer? screensaverTimer;
    private Process? caffeinate;

    public DesktopDevice(string dataFolder, GameHost host, ILog log)
    {
        DataFolder = dataFolder;
        this.host = host;
        this.log = log;
        uniqueIdentifier = new Lazy<string>(() => Digest(MachineIdentifier() ?? KeptIdentifier(dataFolder)));
    }

    public string UniqueIdentifier => uniqueIdentifier.Value;

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public IReadOnlyList<byte[]> NetworkHardwareAddresses
    {
        get
        {
            try
            {
                // The loopback interface reports six zero bytes, the same on every machine: it is no hardware address.
                return [.. NetworkInterface.GetAllNetworkInterfaces()
                    .Where(n => n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    .Select(n => n.GetPhysicalAddress().GetAddressBytes())
                    .Select(bytes => bytes.All(b => b == 0) ? [] : bytes)];
            }
            catch (NetworkInformationException ex)
            {
                log.Error("Sem lista de interfaces de rede", ex);
                return [];
            }
        }
    }

    public string DataFolder { get; }

    public string? ReadTextFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    public void OpenUrl(string url)
    {
        if (OpenCommand(url, System.OperatingSystem.IsWindows(), System.OperatingSystem.IsMacOS()) is not { } command)
        {
            log.Warn("Endereço não aberto, não é http nem https: " + url);
            return;
        }
        using var _ = Start(command, "Não foi possível abrir " + url);
    }

    public void Quit() => host.Quit();

    public void KeepScreenAwake(bool on)
    {
        if (System.OperatingSystem.IsWindows())
        {
            _ = SetThreadExecutionState(on ? ContinuousDisplayRequired : Continuous);
        }
        else if (System.OperatingSystem.IsMacOS())
        {
            StopCaffeinate();
            if (on)
            {
                var command = new ProcessStartInfo("caffeinate") { UseShellExecute = false, ArgumentList = { "-d", "-w", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) } };
                caffeinate = Start(command, "Não foi possível manter o ecrã ligado");
            }
        }
        else
        {
            screensaverTimer?.Dispose();
            screensaverTimer = on ? new Timer(_ => ResetScreensaver(), null, TimeSpan.Zero, ScreensaverResetPeriod) : null;
        }
    }

    public void Dispose()
    {
        screensaverTimer?.Dispose();
        screensaverTimer = null;
        StopCaffeinate();
    }

    /// <summary>
    /// How the system is asked to open an address: only absolute http and https addresses,
    /// handed over as one argument and never through a shell; null for anything else.
    /// </summary>
    public static ProcessStartInfo? OpenCommand(string url, bool windows, bool macOS)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }
        if (windows)
        {
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        return new ProcessStartInfo(macOS ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
    }

    /// <summary>The lowercase hex SHA-256 digest of the identifier's text, blanks around it left out.</summary>
    public static string Digest(string identifier) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(identifier.Trim())));

    /// <summary>
    /// An identifier made once and kept in the data folder, for a machine that has none of
    /// its own (a container without /etc/machine-id, or macOS).
    /// </summary>
    public static string KeptIdentifier(string dataFolder)
    {
        var path = Path.Combine(dataFolder, IdentifierFile);
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } kept)
        {
            return kept;
        }
        Directory.CreateDirectory(dataFolder);
        var made = Guid.NewGuid().ToString("N");
        File.WriteAllText(path, made);
        return made;
    }

    private string? MachineIdentifier()
    {
        if (System.OperatingSystem.IsWindows())
        {
            using var hive = RegistryKey.OpenBaseKey(RegistryHive.LocalMachine, RegistryView.Registry64);
            using var key = hive.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
            return key?.GetValue("MachineGuid") as string is { Length: > 0 } guid ? guid : null;
        }
        return MachineIdFiles.Select(ReadTextFile).FirstOrDefault(text => !string.IsNullOrWhiteSpace(text));
    }

    private void ResetScreensaver()
    {
        var command = new ProcessStartInfo("xdg-screensaver") { UseShellExecute = false, ArgumentList = { "reset" } };
        using var reset = Start(command, "Não foi possível manter o ecrã ligado");
        if (reset is null)
        {
            // Without xdg-screensaver there is nothing more to try; one line in the log is enough.
            screensaverTimer?.Dispose();
        }
    }

    private void StopCaffeinate()
    {
        if (caffeinate is null)
        {
            return;
        }
        try
        {
            caffeinate.Kill();
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
        caffeinate.Dispose();
        caffeinate = null;
    }

    private Process? Start(ProcessStartInfo command, string failure)
    {
        try
        {
            return Process.Start(command);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn(failure + ": " + ex.Message);
            return null;
        }
    }

    private const uint Continuous = 0x80000000;
    private const uint ContinuousDisplayRequired = Continuous | 0x00000002 | 0x00000001;

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
