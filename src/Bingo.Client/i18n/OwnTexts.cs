using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// This client's own texts, beside the system's table: what the desktop, the checks made before a request and the
/// messages of its screens say. They pass the same checks as the system's entries.
/// </summary>
public sealed partial class Translator
{
    // The purchase total, the best-cards line tags and the registration checks.
    public string getQntRange() => T(nameof(getQntRange));
    public string getTotal() => T(nameof(getTotal));
    public string getLineTop() => T(nameof(getLineTop));
    public string getLineMiddle() => T(nameof(getLineMiddle));
    public string getLineBottom() => T(nameof(getLineBottom));
    public string getFillField() => T(nameof(getFillField));
    public string getPassMismatch() => T(nameof(getPassMismatch));

    // The club's refusals of a registration the system's table has no message for, and the one for a reason unknown here.
    public string getRegBadPassword() => T(nameof(getRegBadPassword));
    public string getRegNoReseller() => T(nameof(getRegNoReseller));
    public string getRegTooLong() => T(nameof(getRegTooLong));
    public string getRegRefused() => T(nameof(getRegRefused));

    // The desktop's own texts: the quit prompt, the account menu, the locked menu, the guest's hint.
    public string getAskQuit() => T(nameof(getAskQuit));
    /// <summary>
    /// The answers to a prompt such as getAskQuit; they are in capitals in the table, and T is
    /// given nothing but the key.
    /// </summary>
    public string getYes() => T(nameof(getYes));
    public string getNo() => T(nameof(getNo));
    /// <summary>
    /// Leaves the account, whereas getAskQuit asks about leaving the game; the Portuguese texts
    /// both use "sair", so keep "da conta" in this one.
    /// </summary>
    public string getLogOff() => T(nameof(getLogOff));
    /// <summary>
    /// Explains a menu that is locked during a draw, and promises that it returns when the draw
    /// ends; the text must change if that rule does.
    /// </summary>
    public string getMenuAfterDraw() => T(nameof(getMenuAfterDraw));
    /// <summary>
    /// The text shows the menu's sign ≡ itself, so the font has to contain it and the sign must
    /// match the one on the menu button.
    /// </summary>
    public string getLoginHint() => T(nameof(getLoginHint));
    // A sale whose reply never came: the club may or may not have made it.
    public string getBuyNotConfirmed() => T(nameof(getBuyNotConfirmed));
    /// <summary>
    /// Sends the player to the balance, not to the cards as getBuyNotConfirmed does: cards for a
    /// scheduled round wait for that round, so a look at the cards would not tell whether the sale
    /// went through.
    /// </summary>
    public string getSchedBuyNotConfirmed() => T(nameof(getSchedBuyNotConfirmed));

    // The scheduled and special rounds' lists: a round without a date, and a special round's card price.
    public string getNoSchedule() => T(nameof(getNoSchedule));
    /// <summary>
    /// A joining piece, not a whole label: it opens with " - " and ends with ": ", so a round's
    /// name and a price fit on either side, as in "Round 12" + " - Card: " + "2.00".
    /// </summary>
    public string getRoundCardPrice() => T(nameof(getRoundCardPrice));

    // The password screen's own checks and outcomes.
    public string getPassInvalid() => T(nameof(getPassInvalid));
    /// <summary>
    /// The minimum of 6 is written into the text in each language, so it must be changed together
    /// with the length check it reports.
    /// </summary>
    public string getPassTooShort() => T(nameof(getPassTooShort));
    /// <summary>
    /// Speaks of the confirmation against the new password, so it fits a form that has both fields.
    /// </summary>
    public string getPassConfirmDiffers() => T(nameof(getPassConfirmDiffers));
    /// <summary>
    /// A progress text for the time between sending the new password and its outcome, which
    /// getPassSaveFailed or getPassSaved then reports.
    /// </summary>
    public string getPassSaving() => T(nameof(getPassSaving));
    public string getPassSaveFailed() => T(nameof(getPassSaveFailed));
    public string getPassSaved() => T(nameof(getPassSaved));

    // The round's messages and marks.
    public string getNewRoundSoonMsg() => T(nameof(getNewRoundSoonMsg));
    /// <summary>
    /// The sentence form, "Please wait..."; getWaitMark is the same idea as a mark in capitals
    /// without dots, under a separate key.
    /// </summary>
    public string getWaitMsg() => T(nameof(getWaitMsg));
    public string getDrawingMsg() => T(nameof(getDrawingMsg));
    /// <summary>
    /// The spaces on both sides belong to the text, so two values can be joined directly: "3" + "
    /// and " + "7" gives "3 and 7".
    /// </summary>
    public string getAnd() => T(nameof(getAnd));
    /// <summary>
    /// The line break is part of the text in all three languages, so its label needs room for two
    /// lines.
    /// </summary>
    public string getJackpotClosed() => T(nameof(getJackpotClosed));
    public string getWaitMark() => T(nameof(getWaitMark));
    /// <summary>
    /// The Spanish mark, REPETICIÓN, has ten letters against six for REPLAY, so it sets the width
    /// needed.
    /// </summary>
    public string getReplayMark() => T(nameof(getReplayMark));

    // A replay whose record does not read, and the card query's prize names.
    public string getDataError() => T(nameof(getDataError));
    /// <summary>
    /// The card query's names have their own keys, apart from getQuadra, getLinha and getBingo that
    /// ApplyPrizeLabels uses for the round's labels, so editing these entries leaves those labels
    /// alone.
    /// </summary>
    public string getConsultaQuadra() => T(nameof(getConsultaQuadra));
    public string getConsultaLinha() => T(nameof(getConsultaLinha));
    /// <summary>
    /// The prize's number is part of the text, so prizes 1 and 2 have a method each and a further
    /// prize would need another method and entry.
    /// </summary>
    public string getConsultaPremio1() => T(nameof(getConsultaPremio1));
    public string getConsultaPremio2() => T(nameof(getConsultaPremio2));
    public string getConsultaBingo() => T(nameof(getConsultaBingo));

    // The rest: the demo account's hint, an outdated version, a balance too low, a card list that does not read.
    public string getDemoAccount() => T(nameof(getDemoAccount));
    /// <summary>
    /// Asks for an update without naming a version, so the text stays valid from one version to the
    /// next.
    /// </summary>
    public string getPleaseUpdate() => T(nameof(getPleaseUpdate));
    /// <summary>
    /// Names neither the price nor the balance, so it can be shown as it stands.
    /// </summary>
    public string getNoBalance() => T(nameof(getNoBalance));
    public string getInvalidData() => T(nameof(getInvalidData));

    // The PIX screen, its redeem ticket and the audit's rakeback.
    public string getPixFillValue() => T(nameof(getPixFillValue));
    /// <summary>
    /// The counterpart of getPixFillValue for a form with several fields: it asks for the details,
    /// where the other asks for an amount. Both name the Confirm button, so they must follow its
    /// caption.
    /// </summary>
    public string getPixFillData() => T(nameof(getPixFillData));
    /// <summary>
    /// Offers two ways to pay, scanning the code or copying its data, so the screen has to show the
    /// code and the copy button of getPixCopy together.
    /// </summary>
    public string getPixScan() => T(nameof(getPixScan));
    /// <summary>
    /// Says that the payment could not be confirmed, which leaves its outcome open; getPixRefused
    /// says that the operation was not completed. Swapping them would tell the player something
    /// different about the money.
    /// </summary>
    public string getPixNotConfirmed() => T(nameof(getPixNotConfirmed));
    /// <summary>
    /// The text says that the balance was updated and gives no figure, so the new balance has to be
    /// shown elsewhere.
    /// </summary>
    public string getPixBalanceRose() => T(nameof(getPixBalanceRose));
    public string getPixDone() => T(nameof(getPixDone));
    public string getPixRefused() => T(nameof(getPixRefused));
    /// <summary>
    /// A prefix ending in a colon and a space, so the value is added straight after it.
    /// </summary>
    public string getPixDevice() => T(nameof(getPixDevice));
    public string getPixDeposit() => T(nameof(getPixDeposit));
    public string getPixPayout() => T(nameof(getPixPayout));
    /// <summary>
    /// R$ is written into the text in all three languages, so this caption does not follow the
    /// club's currency setting.
    /// </summary>
    public string getPixAmount() => T(nameof(getPixAmount));
    public string getPixBalance() => T(nameof(getPixBalance));
    public string getPixKeyType() => T(nameof(getPixKeyType));
    public string getPixKey() => T(nameof(getPixKey));
    /// <summary>
    /// CPF and CNPJ are the Brazilian tax numbers of persons and companies; the names stay
    /// untranslated because the holder knows the document by them.
    /// </summary>
    public string getPixDocument() => T(nameof(getPixDocument));
    public string getPixCopy() => T(nameof(getPixCopy));
    /// <summary>
    /// The first of five key type names, for a random key, a CPF, a CNPJ, an e-mail or a phone.
    /// They are display texts that change with the language, so a choice should be recognised by
    /// something other than its caption.
    /// </summary>
    public string getKeyRandom() => T(nameof(getKeyRandom));
    public string getKeyCpf() => T(nameof(getKeyCpf));
    public string getKeyCnpj() => T(nameof(getKeyCnpj));
    public string getKeyEmail() => T(nameof(getKeyEmail));
    public string getKeyPhone() => T(nameof(getKeyPhone));
    public string getRedeemTicket() => T(nameof(getRedeemTicket));
    /// <summary>
    /// The ticket's line captions end in ": ", so each value follows directly, as in "Value: " +
    /// "50.00"; a translation must keep the final space.
    /// </summary>
    public string getTicketValue() => T(nameof(getTicketValue));
    /// <summary>
    /// One caption covers the date and the time, so both go on the same line of the ticket.
    /// </summary>
    public string getTicketDateTime() => T(nameof(getTicketDateTime));
    public string getTicketId() => T(nameof(getTicketId));
    public string getTicketBid() => T(nameof(getTicketBid));
    public string getRakeback() => T(nameof(getRakeback));

    // The QR reader: no camera, and the other ways it reads a code.
    public string getNoCamera() => T(nameof(getNoCamera));
    /// <summary>
    /// Lists the ways to give a code: camera, scanner, typing with Enter, dropping a picture and
    /// pasting with Ctrl+V. getNoCamera repeats part of the list, so both texts must follow a
    /// change in the inputs.
    /// </summary>
    public string getScanHint() => T(nameof(getScanHint));

    // The card-data screen: what a typed ticket lacks, and the way to the keypad.
    public string getTypeClub() => T(nameof(getTypeClub));
    /// <summary>
    /// The club, the code and the round have a message each, so the player learns which part of the
    /// typed ticket is missing.
    /// </summary>
    public string getTypeCode() => T(nameof(getTypeCode));
    public string getTypeRound() => T(nameof(getTypeRound));
    public string getKeypad() => T(nameof(getKeypad));
    /// <summary>
    /// Reports that the fetch failed and invites another try; it does not say that the ticket is
    /// invalid.
    /// </summary>
    public string getTicketCardsFailed() => T(nameof(getTicketCardsFailed));

    // The best-cards legend by the prize in play, and the key to its line tags.
    public string getTopToGo() => T(nameof(getTopToGo));
    public string getTopLineKey() => T(nameof(getTopLineKey));

    // Card owners the club names in Portuguese: a sales point's ticket and the player's own card.
    public string getSalesPoint() => T(nameof(getSalesPoint));

    // The QR reader's camera states, the hint without pasting where the clipboard gives no pictures, and this computer's id.
    public string getCameraStarting() => T(nameof(getCameraStarting));
    public string getCameraRunning() => T(nameof(getCameraRunning));
    public string getCameraStopped() => T(nameof(getCameraStopped));
    public string getScanHintNoPaste() => T(nameof(getScanHintNoPaste));
    public string getScanRead() => T(nameof(getScanRead));
    public string getDeviceId() => T(nameof(getDeviceId));

    // The scheduled rounds' list, which holds several.
    public string getSchedRounds() => T(nameof(getSchedRounds));

    // A redeem ticket asked for with nothing to redeem.
    public string getNothingToRedeem() => T(nameof(getNothingToRedeem));

    /// <summary>
    /// <paramref name="text"/> with an owner name the club writes in Portuguese at its start ("PONTO DE VENDA" for a
    /// sales point's ticket, "Cartela" for the player's own card) in the player's language; other names stay as written.
    /// </summary>
    public string ShowOwner(string text)
    {
        foreach (var (club, own) in (ReadOnlySpan<(string, Func<string>)>)[(SalesPointOwner, getSalesPoint), (OwnCardOwner, getCard)])
        {
            if (text.StartsWith(club, StringComparison.OrdinalIgnoreCase) && (text.Length == club.Length || text[club.Length] == ' '))
            {
                var name = own();
                return (char.IsUpper(text[1]) ? name.ToUpperInvariant() : name) + text[club.Length..];
            }
        }
        return text;
    }

    /// <summary>
    /// A date and time as the player's language writes it: day/month/year in Portuguese and Spanish, the month by name
    /// in English, where the day and the month could be read either way round.
    /// </summary>
    public string ShowDateTime(DateTime at) => lng == 1
        ? at.ToString(EnglishDay + " HH:mm", CultureInfo.InvariantCulture)
        : at.ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// A day as the last rounds list stamps it (day/month/year, no leading zeros): as it stands in the languages that
    /// write the day first, with the month by name in English.
    /// </summary>
    public string ShowDayFirstDate(string text) =>
        lng == 1 && DateTime.TryParseExact(text, "d/M/yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? day.ToString(EnglishDay, CultureInfo.InvariantCulture)
            : text;

    private const string EnglishDay = "d MMM yyyy";

    /// <summary>A date and time as the club writes it (year first, or day/month/year), in the player's language; any other text as it stands.</summary>
    public string ShowWireDateTime(string text)
    {
        var at = WireText.ReadDateTime(text);
        if (at is null && DateTime.TryParseExact(text, "dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var dayFirst))
        {
            at = dayFirst;
        }
        return at is { } when ? ShowDateTime(when) : text;
    }

    /// <summary>The owner name the club gives a sales point's ticket cards.</summary>
    public const string SalesPointOwner = "PONTO DE VENDA";

    /// <summary>The owner name of the player's own cards in the round.</summary>
    public const string OwnCardOwner = "Cartela";

    // What a person is told where an action would otherwise end in silence: a round or card the club has not, a code
    // that is no ticket, a PIX amount or payout that cannot go, a period backwards, a prize behind a dialog, a replay stopped.
    public string getNoRoundRecord() => T(nameof(getNoRoundRecord));
    public string getRoundTooOld() => T(nameof(getRoundTooOld));
    public string getCardNotInRound() => T(nameof(getCardNotInRound));
    public string getNotATicket() => T(nameof(getNotATicket));
    public string getPixAmountRange() => T(nameof(getPixAmountRange));
    public string getPixNoBalance() => T(nameof(getPixNoBalance));
    public string getPixAskPayout() => T(nameof(getPixAskPayout));
    public string getPeriodReversed() => T(nameof(getPeriodReversed));
    public string getNoMovements() => T(nameof(getNoMovements));
    public string getSeePrize() => T(nameof(getSeePrize));
    public string getStopReplay() => T(nameof(getStopReplay));

    // The purchase screen: what the club charges, its discount off, and the balance left ("%v" and "%s").
    public string getCharged() => T(nameof(getCharged));

    private static readonly Dictionary<string, Texts> ownTable = new(StringComparer.Ordinal)
    {
        // The purchase total, the best-cards list's line labels, and the registration's own checks.
        { nameof(getQntRange), Three("Escolha um valor entre 1 e 50", "Choose a quantity from 1 to 50", "Elija un valor entre 1 y 50") },
        { nameof(getTotal), Three("TOTAL", "TOTAL", "TOTAL") },
        { nameof(getLineTop), Three("SU", "TOP", "SUP") },
        { nameof(getLineMiddle), Three("CE", "MID", "CEN") },
        { nameof(getLineBottom), Three("IN", "LOW", "INF") },
        { nameof(getFillField), Three("Preencha o campo %f", "Please fill in %f", "Complete el campo %f") },
        { nameof(getPassMismatch), Three("As senhas digitadas são diferentes", "The two passwords typed differ", "Las contraseñas escritas no coinciden") },
        { nameof(getRegBadPassword), Three("A senha deve ter pelo menos 6 caracteres, só letras, dígitos e sinais do teclado\nCadastro não Efetuado", "The password must have at least 6 characters, only letters, digits and keyboard signs\nRegistration Not Made", "La contraseña debe tener al menos 6 caracteres, solo letras, dígitos y signos del teclado\nRegistro no realizado") },
        { nameof(getRegNoReseller), Three("Este clube não tem revenda com esse código\nCadastro não Efetuado", "This club has no reseller with that code\nRegistration Not Made", "Este club no tiene un revendedor con ese código\nRegistro no realizado") },
        { nameof(getRegTooLong), Three("Um dos dados é longo demais\nCadastro não Efetuado", "One of the details is too long\nRegistration Not Made", "Uno de los datos es demasiado largo\nRegistro no realizado") },
        { nameof(getRegRefused), Three("O clube recusou o cadastro:", "The club refused the registration:", "El club rechazó el registro:") },
        // The desktop's own texts.
        { nameof(getAskQuit), Three("Deseja sair do jogo?", "Do you want to quit the game?", "¿Desea salir del juego?") },
        { nameof(getYes), Three("SIM", "YES", "SÍ") },
        { nameof(getNo), Three("NÃO", "NO", "NO") },
        { nameof(getLogOff), Three("SAIR DA CONTA", "LOG OFF", "CERRAR SESIÓN") },
        { nameof(getMenuAfterDraw), Three("O menu volta quando o sorteio terminar", "The menu comes back when the draw ends", "El menú vuelve cuando termine el sorteo") },
        { nameof(getLoginHint), Three("Entre pelo menu ≡ para jogar", "Log in from the menu ≡ to play", "Inicie sesión desde el menú ≡ para jugar") },

        // A sale whose reply never came.
        { nameof(getBuyNotConfirmed), Three("A compra não foi confirmada.\nVerifique suas cartelas antes de comprar novamente.", "The purchase was not confirmed.\nCheck your cards before buying again.", "La compra no fue confirmada.\nRevise sus cartones antes de volver a comprar.") },
        // The same for a scheduled round, whose cards wait for it: the balance tells.
        { nameof(getSchedBuyNotConfirmed), Three("A compra não foi confirmada.\nVerifique seu saldo antes de comprar novamente.", "The purchase was not confirmed.\nCheck your balance before buying again.", "La compra no fue confirmada.\nRevise su saldo antes de volver a comprar.") },

        // The scheduled and special rounds' lists.
        { nameof(getNoSchedule), Three("SEM???", "NONE???", "SIN???") },
        { nameof(getRoundCardPrice), Three(" - Cartela: ", " - Card: ", " - Cartón: ") },

        // The password screen's own checks and outcomes.
        { nameof(getPassInvalid), Three("Senha Inválida!", "Invalid Password!", "¡Contraseña Inválida!") },
        { nameof(getPassTooShort), Three("A senha deve conter pelo menos 6 letras/dígitos", "The password must have at least 6 letters/digits", "La contraseña debe tener al menos 6 letras/dígitos") },
        { nameof(getPassConfirmDiffers), Three("Senha de Confirmação é diferente da nova senha!", "The confirmation differs from the new password!", "¡La confirmación es diferente de la nueva contraseña!") },
        { nameof(getPassSaving), Three("Aguarde, por favor...", "Please wait...", "Espere, por favor...") },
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

        // A replay whose record does not read, and the card query's prize names.
        { nameof(getDataError), Three("Erro nos Dados", "Data Error", "Error en los Datos") },
        { nameof(getConsultaQuadra), Three("QUADRA", "4 IN A LINE", "CUADRA") },
        { nameof(getConsultaLinha), Three("LINHA", "LINE", "LÍNEA") },
        { nameof(getConsultaPremio1), Three("PRÊMIO 1", "PRIZE 1", "PREMIO 1") },
        { nameof(getConsultaPremio2), Three("PRÊMIO 2", "PRIZE 2", "PREMIO 2") },
        { nameof(getConsultaBingo), Three("BINGO", "BINGO", "BINGO") },

        // The rest.
        { nameof(getDemoAccount), Three("Conta de demonstração: ", "Demo account: ", "Cuenta de demostración: ") },
        { nameof(getPleaseUpdate), Three("Favor Atualizar o Aplicativo", "Please Update the App", "Por Favor Actualice la Aplicación") },
        { nameof(getNoBalance), Three("Saldo insuficiente para esta compra", "Insufficient balance for this purchase", "Saldo insuficiente para esta compra") },
        { nameof(getInvalidData), Three("Dados inválidos", "Invalid data", "Datos inválidos") },

        // The PIX screen, its redeem ticket and the audit's rakeback.
        { nameof(getPixFillValue), Three("Por favor, preencha o valor e clique em Confirmar.", "Please fill in the amount and click Confirm.", "Por favor, escriba el monto y haga clic en Confirmar.") },
        { nameof(getPixFillData), Three("Por favor, preencha os dados e clique em Confirmar.", "Please fill in the details and click Confirm.", "Por favor, complete los datos y haga clic en Confirmar.") },
        { nameof(getPixScan), Three("Por favor, escaneie o QR code ou copie o código e cole no aplicativo do seu banco.", "Please scan the QR code, or copy the code and paste it into your bank's app.", "Por favor, escanee el código QR o copie el código y péguelo en la aplicación de su banco.") },
        { nameof(getPixNotConfirmed), Three("O Pagamento não pode ser confirmado", "The Payment could not be confirmed", "El Pago no pudo ser confirmado") },
        { nameof(getPixBalanceRose), Three("Seu saldo foi atualizado.", "Your balance was updated.", "Su saldo fue actualizado.") },
        { nameof(getPixDone), Three("Operação Concluída com sucesso!", "Operation Completed Successfully!", "¡Operación Concluida con éxito!") },
        { nameof(getPixRefused), Three("A operação não foi concluída", "The operation was not completed", "La operación no fue concluida") },
        { nameof(getPixDevice), Three("Terminal PIX: ", "PIX terminal: ", "Terminal PIX: ") },
        { nameof(getPixDeposit), Three("DEPOSITAR", "DEPOSIT", "DEPOSITAR") },
        { nameof(getPixPayout), Three("SACAR", "WITHDRAW", "RETIRAR") },
        { nameof(getPixAmount), Three("VALOR DO DEPÓSITO (R$)", "DEPOSIT AMOUNT (R$)", "MONTO DEL DEPÓSITO (R$)") },
        { nameof(getPixBalance), Three("SALDO PARA SAQUE", "BALANCE TO WITHDRAW", "SALDO PARA RETIRAR") },
        { nameof(getPixKeyType), Three("TIPO DE CHAVE PIX", "PIX KEY TYPE", "TIPO DE CLAVE PIX") },
        { nameof(getPixKey), Three("CHAVE PIX", "PIX KEY", "CLAVE PIX") },
        { nameof(getPixDocument), Three("DOCUMENTO DO TITULAR (CPF/CNPJ)", "HOLDER'S DOCUMENT (CPF/CNPJ)", "DOCUMENTO DEL TITULAR (CPF/CNPJ)") },
        { nameof(getPixCopy), Three("COPIAR CÓDIGO PIX", "COPY PIX CODE", "COPIAR CÓDIGO PIX") },
        { nameof(getKeyRandom), Three("Aleatória", "Random", "Aleatoria") },
        { nameof(getKeyCpf), Three("CPF", "CPF", "CPF") },
        { nameof(getKeyCnpj), Three("CNPJ", "CNPJ", "CNPJ") },
        { nameof(getKeyEmail), Three("E-mail", "E-mail", "Correo") },
        { nameof(getKeyPhone), Three("Telefone", "Phone", "Teléfono") },
        { nameof(getRedeemTicket), Three("TICKET DE RESGATE", "REDEEM TICKET", "TICKET DE CANJE") },
        { nameof(getTicketValue), Three("Valor: ", "Value: ", "Valor: ") },
        { nameof(getTicketDateTime), Three("Data/Hora: ", "Date/Time: ", "Fecha/Hora: ") },
        { nameof(getTicketId), Three("ID: ", "ID: ", "ID: ") },
        { nameof(getTicketBid), Three("BID: ", "BID: ", "BID: ") },
        { nameof(getRakeback), Three("Rakeback", "Rakeback", "Rakeback") },

        { nameof(getNoCamera), Three("Nenhuma câmera encontrada.\nUse o leitor, digite o código ou solte uma imagem dele aqui.", "No camera found.\nUse the scanner, type the code or drop a picture of it here.", "No se encontró ninguna cámara.\nUse el lector, escriba el código o suelte una imagen de él aquí.") },
        { nameof(getTypeClub), Three("Por favor digite o Clube", "Please type the Club", "Por favor escriba el Club") },
        { nameof(getTypeCode), Three("Por favor digite o Código", "Please type the Code", "Por favor escriba el Código") },
        { nameof(getTypeRound), Three("Por favor digite a Rodada", "Please type the Round", "Por favor escriba la Ronda") },
        { nameof(getKeypad), Three("TECLADO NUMÉRICO", "KEYPAD", "TECLADO NUMÉRICO") },
        { nameof(getTicketCardsFailed), Three("Não foi possível buscar as cartelas do bilhete.\nTente novamente.", "The ticket's cards could not be fetched.\nPlease try again.", "No se pudieron obtener los cartones del boleto.\nIntente de nuevo.") },
        { nameof(getNoRoundRecord), Three("Não há registro da rodada %r", "There is no record of round %r", "No hay registro de la ronda %r") },
        { nameof(getRoundTooOld), Three("A rodada %r tem mais de 10 dias e já não está em nossos servidores", "Round %r is more than 10 days old and no longer on our servers", "La ronda %r tiene más de 10 días y ya no está en nuestros servidores") },
        { nameof(getCardNotInRound), Three("A cartela %c não está na rodada %r", "Card %c is not in round %r", "El cartón %c no está en la ronda %r") },
        { nameof(getNotATicket), Three("Este código não é de um bilhete. Confira e leia de novo.", "This code is not a ticket's. Check it and read it again.", "Este código no es de un boleto. Revíselo y léalo de nuevo.") },
        { nameof(getPixAmountRange), Three("O depósito deve ser um valor inteiro de R$ 1 a R$ %v", "The deposit must be a whole amount from R$ 1 to R$ %v", "El depósito debe ser un valor entero de R$ 1 a R$ %v") },
        { nameof(getPixNoBalance), Three("Não há saldo para sacar", "There is no balance to withdraw", "No hay saldo para retirar") },
        { nameof(getPixAskPayout), Three("Sacar %v para %t %k?", "Withdraw %v to %t %k?", "¿Retirar %v a %t %k?") },
        { nameof(getPeriodReversed), Three("A data inicial é posterior à data final", "The start date is after the end date", "La fecha inicial es posterior a la fecha final") },
        { nameof(getNoMovements), Three("Nenhum movimento neste período", "No movements in this period", "No hay movimientos en este período") },
        { nameof(getSeePrize), Three("VER", "VIEW", "VER") },
        { nameof(getStopReplay), Three("PARAR", "STOP", "DETENER") },
        { nameof(getCharged), Three("O clube cobra %v · saldo após a compra: %s", "The club charges %v · balance after it: %s", "El club cobra %v · saldo después de la compra: %s") },
        { nameof(getScanHint), Three("Mostre o código à câmera, passe o leitor ou digite o código e tecle Enter. Também pode soltar ou colar (Ctrl+V) uma imagem do código.", "Show the code to the camera, scan it or type it and press Enter. You can also drop or paste (Ctrl+V) a picture of the code.", "Muestre el código a la cámara, páselo por el lector o escríbalo y pulse Enter. También puede soltar o pegar (Ctrl+V) una imagen del código.") },

        // The best-cards legend: %p is the prize in play; the key names the card line of each tag.
        { nameof(getTopToGo), Three("NÚMEROS QUE FALTAM PARA %p", "NUMBERS TO GO FOR %p", "NÚMEROS QUE FALTAN PARA %p") },
        { nameof(getTopLineKey), Three("LINHA SUPERIOR, CENTRAL, INFERIOR", "TOP, MIDDLE, BOTTOM LINE", "LÍNEA SUPERIOR, CENTRAL, INFERIOR") },
        { nameof(getSalesPoint), Three("PONTO DE VENDA", "SALES POINT", "PUNTO DE VENTA") },
        { nameof(getCameraStarting), Three("Ligando a câmera...", "Starting the camera...", "Encendiendo la cámara...") },
        { nameof(getCameraRunning), Three("Câmera ligada: mostre o código", "Camera on: show the code", "Cámara encendida: muestre el código") },
        { nameof(getCameraStopped), Three("Câmera desligada", "Camera off", "Cámara apagada") },
        { nameof(getScanHintNoPaste), Three("Mostre o código à câmera, passe o leitor ou digite o código e tecle Enter. Também pode soltar uma imagem do código aqui.", "Show the code to the camera, scan it or type it and press Enter. You can also drop a picture of the code here.", "Muestre el código a la cámara, páselo por el lector o escríbalo y pulse Enter. También puede soltar aquí una imagen del código.") },
        { nameof(getScanRead), Three("Código lido:\n", "Code read:\n", "Código leído:\n") },
        { nameof(getDeviceId), Three("Identificação deste computador: ", "This computer's ID: ", "Identificación de este equipo: ") },
        { nameof(getSchedRounds), Three("RODADAS PROGRAMADAS", "SCHEDULED ROUNDS", "RONDAS PROGRAMADAS") },
        { nameof(getNothingToRedeem), Three("Não há saldo para resgatar.", "There is no balance to redeem.", "No hay saldo para canjear.") },
    };
}
