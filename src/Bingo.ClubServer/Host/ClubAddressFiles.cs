using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Bingo.Privacy;

namespace Bingo.ClubServer;

/// <summary>
/// What the data folder says of where the club is: the port it keeps from start to start, and the public base address
/// it hands out, which the operator's commands (a paper ticket's code) print for the clients.
/// </summary>
public static partial class ClubAddressFiles
{
    public const string PortFile = "port";
    public const string PublicAddressFile = "public-address";

    /// <summary>The port to listen on: the kept one while it is free, otherwise 0 (a free one); and the kept one it could not take.</summary>
    internal static (int Port, int? Taken) KeptPort(ClubServerOptions options, IPAddress address)
    {
        var path = Path.Combine(options.DataDirectory, PortFile);
        if (!File.Exists(path) || !int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kept) || kept is < 1 or > 65535)
        {
            return (0, null);
        }
        return IsFree(address, kept) ? (kept, null) : (0, kept);
    }

    /// <summary>Writes the port the club listens on and its public base address, each this user's alone.</summary>
    internal static void Write(string dataDirectory, int port, Uri publicAddress)
    {
        WriteText(Path.Combine(dataDirectory, PortFile), port.ToString(CultureInfo.InvariantCulture));
        WriteText(Path.Combine(dataDirectory, PublicAddressFile), publicAddress.AbsoluteUri);
    }

    /// <summary>The public base address the club last wrote in <paramref name="dataDirectory"/>, or null when it never started there.</summary>
    public static Uri? ReadPublicAddress(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, PublicAddressFile);
        return File.Exists(path) && Uri.TryCreate(File.ReadAllText(path).Trim(), UriKind.Absolute, out var address) ? address : null;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The club's kept port {Kept} is taken; it listens on {Port} instead")]
    internal static partial void PortTaken(ILogger logger, int kept, int port);

    private static bool IsFree(IPAddress address, int port)
    {
        var probe = new TcpListener(address, port);
        try
        {
            probe.Start();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        finally
        {
            probe.Stop();
        }
    }

    private static void WriteText(string path, string text)
    {
        using var file = new FileStream(path, OwnerOnly.NewFile(FileMode.Create, FileAccess.Write));
        using var writer = new StreamWriter(file);
        writer.Write(text);
    }
}
