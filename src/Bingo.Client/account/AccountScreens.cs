namespace Bingo.Client;

/// <summary>The account screens the main controller opens: the login screen and the password change.</summary>
public sealed partial class Bingo90
{
    public credFromServer loginScr { get; private set; } = null!;
    public TrocaSenha trocaSenha { get; private set; } = null!;

    private Panel BuildLoginScreen()
    {
        loginScr = credFromServer.Build(dialogs, this);
        return loginScr.credScreen;
    }

    private Panel BuildPasswordScreen()
    {
        trocaSenha = TrocaSenha.Build(dialogs, this);
        return trocaSenha.Screen;
    }
}
