namespace Bingo.Client;

/// <summary>
/// This client's own texts, beside the system's table: what the desktop, the checks made before a request and the
/// messages of its screens say. They pass the same checks as the system's entries.
/// </summary>
public sealed partial class Translator
{
    // The purchase total, the best-cards list and the registration checks.
    public string getQntRange() => T(nameof(getQntRange));
    public string getTotal() => T(nameof(getTotal));
    public string getLineTop() => T(nameof(getLineTop));
    public string getLineMiddle() => T(nameof(getLineMiddle));
    public string getLineBottom() => T(nameof(getLineBottom));
    public string getTopLegend() => T(nameof(getTopLegend));
    public string getFillField() => T(nameof(getFillField));
    public string getPassMismatch() => T(nameof(getPassMismatch));

    // The desktop's own texts: the quit prompt, the account menu, the locked menu, the guest's hint.
    public string getAskQuit() => T(nameof(getAskQuit));
    public string getYes() => T(nameof(getYes));
    public string getNo() => T(nameof(getNo));
    public string getLogOff() => T(nameof(getLogOff));
    public string getMenuAfterDraw() => T(nameof(getMenuAfterDraw));
    public string getLoginHint() => T(nameof(getLoginHint));
    // A sale whose reply never came: the club may or may not have made it.
    public string getBuyNotConfirmed() => T(nameof(getBuyNotConfirmed));
    public string getSchedBuyNotConfirmed() => T(nameof(getSchedBuyNotConfirmed));

    // The scheduled and special rounds' lists: a round without a date, and a special round's card price.
    public string getNoSchedule() => T(nameof(getNoSchedule));
    public string getRoundCardPrice() => T(nameof(getRoundCardPrice));

    // The password screen's own checks and outcomes.
    public string getPassInvalid() => T(nameof(getPassInvalid));
    public string getPassTooShort() => T(nameof(getPassTooShort));
    public string getPassConfirmDiffers() => T(nameof(getPassConfirmDiffers));
    public string getPassSaving() => T(nameof(getPassSaving));
    public string getPassSaveFailed() => T(nameof(getPassSaveFailed));
    public string getPassSaved() => T(nameof(getPassSaved));

    // The round's messages and marks.
    public string getNewRoundSoonMsg() => T(nameof(getNewRoundSoonMsg));
    public string getWaitMsg() => T(nameof(getWaitMsg));
    public string getDrawingMsg() => T(nameof(getDrawingMsg));
    public string getAnd() => T(nameof(getAnd));
    public string getJackpotClosed() => T(nameof(getJackpotClosed));
    public string getWaitMark() => T(nameof(getWaitMark));
    public string getReplayMark() => T(nameof(getReplayMark));

    // The rest: the demo account's hint, an outdated version, a balance too low, a card list that does not read.
    public string getDemoAccount() => T(nameof(getDemoAccount));
    public string getPleaseUpdate() => T(nameof(getPleaseUpdate));
    public string getNoBalance() => T(nameof(getNoBalance));
    public string getInvalidData() => T(nameof(getInvalidData));

    private static readonly Dictionary<string, Texts> ownTable = new(StringComparer.Ordinal)
    {
        // The purchase total, the best-cards list's line labels and legend, and the registration's own checks.
        { nameof(getQntRange), Three("Escolha um valor entre 1 e 50", "Choose a quantity from 1 to 50", "Elija un valor entre 1 y 50") },
        { nameof(getTotal), Three("TOTAL", "TOTAL", "TOTAL") },
        { nameof(getLineTop), AsPortuguese("SU", "TOP") },
        { nameof(getLineMiddle), AsPortuguese("CE", "MID") },
        { nameof(getLineBottom), AsPortuguese("IN", "LOW") },
        { nameof(getTopLegend), Three("NÚMEROS QUE FALTAM · LINHA", "NUMBERS TO GO · LINE", "NÚMEROS QUE FALTAN · LÍNEA") },
        { nameof(getFillField), Three("Preencha o campo %f", "Please fill in %f", "Complete el campo %f") },
        { nameof(getPassMismatch), Three("As senhas digitadas são diferentes", "The two passwords typed differ", "Las contraseñas escritas no coinciden") },
        // The desktop's own texts.
        { nameof(getAskQuit), Three("Deseja sair do jogo?", "Do you want to quit the game?", "¿Desea salir del juego?") },
        { nameof(getYes), Three("SIM", "YES", "SÍ") },
        { nameof(getNo), Three("NÃO", "NO", "NO") },
        { nameof(getLogOff), Three("SAIR DA CONTA", "LOG OFF", "CERRAR SESIÓN") },
        { nameof(getMenuAfterDraw), Three("O menu volta quando o sorteio terminar", "The menu comes back when the draw ends", "El menú vuelve cuando termine el sorteo") },
        { nameof(getLoginHint), Three("Entre pelo menu ≡ para jogar", "Log in from the menu ≡ to play", "Inicie sesión desde el menú ≡ para jugar") },

        // A sale whose reply never came.
        { nameof(getBuyNotConfirmed), Three("A compra não foi confirmada.\nVerifique suas cartelas antes de comprar novamente.", "The purchase was not confirmed.\nCheck your cards before buying again.", "La compra no fue confirmada.\nVerifique sus tarjetas antes de comprar de nuevo.") },
        // The same for a scheduled round, whose cards wait for it: the balance tells.
        { nameof(getSchedBuyNotConfirmed), Three("A compra não foi confirmada.\nVerifique seu saldo antes de comprar novamente.", "The purchase was not confirmed.\nCheck your balance before buying again.", "La compra no fue confirmada.\nVerifique su saldo antes de comprar de nuevo.") },

        // The scheduled and special rounds' lists.
        { nameof(getNoSchedule), Three("SEM???", "NONE???", "SIN???") },
        { nameof(getRoundCardPrice), Three(" - Cartela: ", " - Card: ", " - Cartón: ") },

        // The password screen's own checks and outcomes.
        { nameof(getPassInvalid), Three("Senha Inválida!", "Invalid Password!", "¡Contraseña Inválida!") },
        { nameof(getPassTooShort), Three("A senha deve conter pelo menos 6 letras/dígitos", "The password must have at least 6 letters/digits", "La contraseña debe tener al menos 6 letras/dígitos") },
        { nameof(getPassConfirmDiffers), Three("Senha de Confirmação é diferente da nova senha!", "The confirmation differs from the new password!", "¡La confirmación es diferente de la nueva contraseña!") },
        { nameof(getPassSaving), Three("Por Favor! Aguarde...", "Please! Wait...", "¡Por Favor! Espere...") },
        { nameof(getPassSaveFailed), Three("Falha ao Gravar nova Senha...", "Failed to Save the New Password...", "Error al Guardar la Nueva Contraseña...") },
        { nameof(getPassSaved), Three("Sucesso...", "Success...", "Éxito...") },

        // The round's messages and marks.
        { nameof(getNewRoundSoonMsg), Three("Nova Rodada em Breve!", "New Round Soon!", "¡Nueva Ronda Pronto!") },
        { nameof(getWaitMsg), Three("Aguarde...", "Please wait...", "Espere...") },
        { nameof(getDrawingMsg), Three("Sorteando", "Drawing", "Sorteando") },
        { nameof(getAnd), Three(" e ", " and ", " y ") },
        { nameof(getJackpotClosed), Three("ACUMULADO\nENCERRADO", "JACKPOT\nCLOSED", "ACUMULADO\nCERRADO") },
        { nameof(getWaitMark), Three("AGUARDE", "PLEASE WAIT", "ESPERE") },
        { nameof(getReplayMark), Three("REPLAY", "REPLAY", "REPETICIÓN") },

        // The rest.
        { nameof(getDemoAccount), Three("Conta de demonstração: ", "Demo account: ", "Cuenta de demostración: ") },
        { nameof(getPleaseUpdate), Three("Favor Atualizar o Aplicativo", "Please Update the App", "Por Favor Actualice la Aplicación") },
        { nameof(getNoBalance), Three("Saldo insuficiente para esta compra", "Insufficient balance for this purchase", "Saldo insuficiente para esta compra") },
        { nameof(getInvalidData), Three("Dados inválidos", "Invalid data", "Datos inválidos") },
    };
}
