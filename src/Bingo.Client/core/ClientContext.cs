
namespace Bingo.Client;

/// <summary>What the machine gives the client: transport, storage, devices and the log; a machine without a camera or a video player gives none.</summary>
public sealed record ClientServices(
    IHttp Http,
    ISettings Settings,
    ISecretStore Secrets,
    IDevice Device,
    IDisplay Display,
    IAudio Audio,
    ITextureFactory Textures,
    IClipboard Clipboard,
    ILog Log,
    IQrScanner? Camera = null,
    IVideoPlayer? Video = null);

/// <summary>The state every screen of one running client shares.</summary>
public sealed class ClientContext
{
    public ClientContext(ClientServices services, ClientEndpoints endpoints)
    {
        Services = services;
        Config = new Config(endpoints);
        Server = new ServerAccess(services.Http, Config, services.Log);
        Money = new Money(services.Log);
        HardwareID = new HardwareID(services.Device, services.Log);
    }

    public ClientServices Services { get; }
    public Config Config { get; }
    public Translator Translator { get; } = new();
    public ServerAccess Server { get; }
    public Money Money { get; }
    public HardwareID HardwareID { get; }
    public ILog Log => Services.Log;
    public ISettings Settings => Services.Settings;

    /// <summary>The device identifier as the club receives it.</summary>
    public string DeviceId() => HardwareID.Compact(HardwareID.getAnId());

    public string toCurrency(decimal value) => Money.toCurrency(value, Config.cfgMoeda);
}
