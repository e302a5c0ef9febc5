/*
 * Checks a password change on the client, sends it to the server and, once accepted, brings the
 * session and any stored login into line. Build assembles the controls and wires the two buttons;
 * OnShown then puts the screen into its starting state each time it appears. The confirm button
 * runs onChangePass, which either reports a refusal at once or locks the screen and starts
 * trocaSenha. That task ends by resetting the form after a failure or closing the screen after a
 * success. Config.Pass is the shared state: it is what the typed current password is compared
 * with, and it changes only after the server has accepted.
 */
namespace Bingo.Client;

/// <summary>
/// The password change of the logged-in player: the current password must be the one of the login, the new
/// one has at least six characters and is typed twice; it travels only as its salted digest.
/// </summary>
public sealed class TrocaSenha : Behaviour
{
    public const int MinimumLength = 6;
    public const double ResultSeconds = 1;
    private const string Script = "gravaSenha";

    private readonly ClientContext context;

    private TrocaSenha(Bingo90 mainGame, Panel screen)
    {
        this.mainGame = mainGame;
        context = mainGame.Context;
        Screen = screen;
    }

    public Bingo90 mainGame { get; }
    public Panel Screen { get; }
    /// <summary>
    /// These properties are filled only by the object initializer in Build; the null! default just
    /// quiets the compiler, so any other way of constructing the screen must set them too.
    /// </summary>
    public InputField txtPass { get; private init; } = null!;
    public InputField txtNew1 { get; private init; } = null!;
    public InputField txtNew2 { get; private init; } = null!;
    public Label txtStatus { get; private init; } = null!;

    /// <summary>Confirm and close, both held while a change is under way.</summary>
    public IReadOnlyList<Button> btn { get; private init; } = [];

    public tradPassScr trad { get; private init; } = null!;

    private Config Config => context.Config;
    private Translator T => context.Translator;

    /// <summary>Builds the hidden password screen under <paramref name="parent"/>; its close button is "btClose".</summary>
    public static TrocaSenha Build(Node parent, Bingo90 mainGame)
    {
        var card = AccountLayout.Card(parent, "scrSenha", 360, 960, 1000);
        const float Left = AccountLayout.Margin;
        const float Wide = 880;
        var title = AccountLayout.Title(card, "txtTitulo", 30);
        var capAtual = AccountLayout.Caption(card, "txtAtual", Left, 130, Wide);
        var atual = AccountLayout.Field(card, "txtPass", Left, 175, Wide, password: true);
        var capNova = AccountLayout.Caption(card, "txtNova", Left, 290, Wide);
        var nova = AccountLayout.Field(card, "txtNew1", Left, 335, Wide, password: true);
        var capConfirma = AccountLayout.Caption(card, "txtConfirma", Left, 450, Wide);
        var confirma = AccountLayout.Field(card, "txtNew2", Left, 495, Wide, password: true);
        var status = AccountLayout.Status(card, "txtStatus", 610, 120);
        var ok = AccountLayout.Action(card, "btConfirma", Left, 800, 420, Theme.PrimaryButton);
        var close = AccountLayout.Action(card, "btClose", 500, 800, 420, Theme.DangerButton);
        var screen = card.AddBehaviour(new TrocaSenha(mainGame, card)
        {
            txtPass = atual,
            txtNew1 = nova,
            txtNew2 = confirma,
            txtStatus = status,
            btn = [ok, close],
            trad = new tradPassScr(mainGame.Translator)
            {
                txtTitulo = title,
                txtAtual = capAtual,
                phAtual = atual,
                txtNova = capNova,
                phNova = nova,
                txtConfirma = capConfirma,
                phConfirma = confirma,
                txtBTCancela = close.Caption,
                txtBTConfirma = ok.Caption,
            },
        });
        ok.Clicked += screen.onChangePass;
        close.Clicked += screen.onEnd;
        screen.trad.traduz();
        return screen;
    }

    /// <summary>
    /// Runs on every showing, so nothing typed earlier reappears and controls left locked by a
    /// successful change become usable again.
    /// </summary>
    protected override void OnShown() => ResetScreen();

    private void ResetScreen()
    {
        mainGame.currentState = ScreenState.SenhaNova;
        txtPass.Text = "";
        txtNew1.Text = "";
        txtNew2.Text = "";
        txtStatus.Text = "";
        EnableFields(true);
        foreach (var b in btn)
        {
            b.Interactable = true;
        }
    }

    /// <summary>The confirm button: checks the three fields and sends the change when they agree.</summary>
    public void onChangePass()
    {
        // The fields stay locked only on the path that starts the task; each refusal falls through
        // to the unlocking at the end, keeping the typed text for correction.
        EnableFields(false);
        if (txtPass.Text != Config.Pass)
        {
            txtStatus.Text = T.getPassInvalid();
        }
        else if (txtNew1.Text.Length < MinimumLength)
        {
            txtStatus.Text = T.getPassTooShort();
        }
        else if (txtNew2.Text != txtNew1.Text)
        {
            txtStatus.Text = T.getPassConfirmDiffers();
        }
        else
        {
            // With confirm disabled, a second click cannot start another change while this one
            // awaits its reply.
            foreach (var b in btn)
            {
                b.Interactable = false;
            }
            txtStatus.Text = T.getPassSaving();
            StartTask(nameof(trocaSenha), trocaSenha);
            return;
        }
        EnableFields(true);
    }

    private async Task trocaSenha(CancellationToken cancellation)
    {
        // Read once before the first await, so the digest sent and the password stored afterwards
        // come from the same text.
        var newPassword = txtNew1.Text;
        var url = context.Server.Script(Script) + "id=" + QueryString.Encode(Config.idJogador)
            + "&ss=" + Config.SHA1(newPassword + Config.Pass_Salt) + "&" + mainGame.getQueryString()
            + "&old=" + Config.SHA1(Config.Pass + Config.Pass_Salt);
        var reply = await context.Server.Get(url);
        // Only the part before the first "|" counts, after trimming: "OKGR|1" is accepted, while
        // an empty reply or "OKGRX" is a failure, as is a failed request.
        if (!reply.Ok || reply.Text.Trim().Split('|')[0] != "OKGR")
        {
            txtStatus.Text = T.getPassSaveFailed();
            // The pause must come before the reset, which blanks the status line and would hide
            // the message.
            await Wait.Seconds(ResultSeconds);
            ResetScreen();
            return;
        }
        // Both values must follow the accepted change: the next change compares the typed password
        // with Config.Pass and derives the old digest from it.
        Config.Pass = newPassword;
        Config.finalPass = Config.SHA1(newPassword + Config.Pass_Salt);
        // Kept at once: a remembered password left behind would refuse the next start's login.
        var settings = context.Settings;
        // The login screen sets this flag to 1 when it remembers a login and reads "senha" back
        // through Unprotect, so the password must be stored in protected form; without the flag
        // nothing is written.
        if (settings.GetInt("salvouLogin") == 1)
        {
            settings.SetString("senha", context.Services.Secrets.Protect(newPassword));
            settings.Save();
        }
        txtStatus.Text = T.getPassSaved();
        await Wait.Seconds(ResultSeconds);
        mainGame.CloseScreen(Screen);
    }

    /// <summary>The close button.</summary>
    public void onEnd() => mainGame.CloseScreen(Screen);

    private void EnableFields(bool enable)
    {
        txtPass.Interactable = enable;
        txtNew1.Interactable = enable;
        txtNew2.Interactable = enable;
    }
}
