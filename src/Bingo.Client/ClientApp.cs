namespace Bingo.Client;

/// <summary>Builds the whole client into a host's scene: main screen, message box and start-up.</summary>
public sealed class ClientApp
{
    private ClientApp(ClientContext context, Bingo90 mainGame, genericMsg msgBox, MainLoader loader)
    {
        Context = context;
        MainGame = mainGame;
        MsgBox = msgBox;
        Loader = loader;
    }

    public ClientContext Context { get; }
    public Bingo90 MainGame { get; }
    public genericMsg MsgBox { get; }
    public MainLoader Loader { get; }

    public static ClientApp Build(GameHost host, ClientServices services, ClientEndpoints endpoints)
    {
        var context = new ClientContext(services, endpoints);
        // The language last chosen on the login screen applies from the first frame.
        if (services.Settings.HasKey("lastLang"))
        {
            context.Translator.selectLang(services.Settings.GetInt("lastLang"));
        }
        var mainGame = Bingo90.Build(host.Root, context);
        var msgBox = genericMsg.Build(host.Root);
        mainGame.msgBox = msgBox;
        var loader = MainLoader.Build(host.Root, context, mainGame, msgBox);
        host.Input.Clipboard = services.Clipboard;
        host.Root.Add(new Node("settingsKeeper")).AddBehaviour(new SettingsKeeper(services.Settings));
        return new ClientApp(context, mainGame, msgBox, loader);
    }
}

/// <summary>Writes changed settings out once a frame, so a setting is on disk within a frame of being set.</summary>
internal sealed class SettingsKeeper(ISettings settings) : Behaviour
{
    protected override void Update(float deltaTime) => settings.AutoSave();
}
