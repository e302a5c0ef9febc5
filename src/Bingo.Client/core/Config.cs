using System.Text;

namespace Bingo.Client;

/// <summary>
/// Where the client talks to, who is logged in and how money is shown. One instance per
/// running client (a test process may run several); every subsystem reads and writes it.
/// </summary>
public sealed class Config
{
    /// <summary>Shared with the club server, which computes the same digests; overridable as a setting.</summary>
    public const string DefaultPassSalt = "r63zellbQwf5RzhZZXsw5MVtnTTbp0GKlf1DFM7q";

    /// <summary>The product's web host; a deployment replaces it (the desktop points it at the embedded club).</summary>
    public const string DefaultHost = "https://clube.bingo90.invalid/";

    public Config(ClientEndpoints? endpoints = null)
    {
        var e = endpoints ?? ClientEndpoints.ForHost(DefaultHost);
        Server = e.Server;
        urlVersion = e.UrlVersion;
        urlClube = e.UrlClube;
        pixUrl = e.PixUrl;
        Pass_Salt = e.PassSalt;
        DemoHint = e.DemoHint;
    }

    public string Server { get; set; }
    public string urlVersion { get; set; }
    public string urlClube { get; set; }
    public string pixUrl { get; set; }
    public bool pixEnabled { get; set; } = true;
    public string DeviceID { get; set; } = "57EB";
    public string DevID { get; set; } = "1020304050";
    public string User { get; set; } = "";
    public string Pass { get; set; } = "";
    public string Pass_Salt { get; }

    /// <summary>The demo account to log in with, shown on the login screen; empty outside the embedded demo.</summary>
    public string DemoHint { get; }
    public string finalPass { get; set; } = "";
    public string AppVer { get; set; } = "6.76";
    public string appVer_sid { get; set; } = "80.0.13";
    public string idJogador { get; set; } = "";
    public int Idioma { get; set; }
    public string moeda { get; set; } = "pt_BR";
    public int nomePremios { get; set; }
    public int cfgMoeda { get; set; }
    public bool Cadastrar { get; set; }
    public string textToShow { get; set; } = "Global | 4321";
    public decimal Creditos { get; set; }
    public bool logado { get; set; }

    /// <summary>Lower-case hex SHA-1 of the salt followed by <paramref name="text"/>.</summary>
    public string Hash(string text) => SHA1(Pass_Salt + text);

    /// <summary>Lower-case hex SHA-1 of the text read as ASCII (other characters count as "?").</summary>
    public static string SHA1(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA1.HashData(Encoding.ASCII.GetBytes(text)));
}

/// <summary>The base addresses and salt a client starts with; settings with compiled-in defaults.</summary>
public sealed record ClientEndpoints(string Server, string UrlVersion, string UrlClube, string PixUrl, string PassSalt)
{
    /// <summary>The demo account as "login / password", for the login screen to offer; empty when there is none.</summary>
    public string DemoHint { get; init; } = "";

    /// <summary>The addresses of a product web host whose root holds the club scripts and "apk/".</summary>
    public static ClientEndpoints ForHost(string root, string passSalt = Config.DefaultPassSalt)
    {
        var host = root.EndsWith('/') ? root : root + "/";
        return new ClientEndpoints(host, host + "apk/", host + "apk/clubes.php?id=", host + "pix/", passSalt);
    }
}
