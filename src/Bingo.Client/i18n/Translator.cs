/*
 * Turns a language index into the display texts of the client. A getter passes its own name to T,
 * which finds the entry's wordings in the static table, or else in ownTable, and Pick chooses one
 * of them by lng. The tables are static and shared between instances, while lng and the
 * onUpdateLanguage listeners belong to each instance. selectLang stores the index and then
 * notifies; a text handed out earlier is a plain string and stays in the old language until its
 * getter is called again. Several texts carry placeholders such as %c, which the getters return
 * unfilled.
 */
using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// Every text the client composes in code, in Portuguese (0), English (1) or Spanish (2).
/// The language is per instance so that several headless clients can share one process.
/// </summary>
public sealed partial class Translator
{
    // The English ordinals of the three prizes; the other languages write the number and "º".
    private static readonly string[] usPreNum = ["1st", "2nd", "3rd"];

    /// <summary>
    /// textProgramada fills %d first and %c second. The percent sign after %d is literal and
    /// survives: in English "10" and "5" give "10% Discount when purchasing from 5 cards". In
    /// Portuguese the result contains "% comprando", where the space keeps the second replacement
    /// from taking it for %c. Because %c is replaced last, a "%c" inside the percentage argument
    /// would be replaced too.
    /// </summary>
    private static readonly Texts programadaTemplate = Three(
        "Desconto de %d% comprando a partir de %c cartelas",
        "%d% Discount when purchasing from %c cards",
        "%d% de descuento comprando a partir de %c cartones");

    /// <summary>
    /// Held outside the table because translatCard returns it together with the prize caption; it
    /// therefore has no getter and does not show up in EntryNames.
    /// </summary>
    private static readonly Texts cardNumberCaption = Three("CARTELA Nº", "CARD NUMBER", "NÚMERO DEL CARTÓN");
    /// <summary>
    /// Second element of translatCard's array, whose order callers rely on by index. The array is
    /// built anew on each call, so it reflects the language at that moment and changing it does not
    /// touch these fields.
    /// </summary>
    private static readonly Texts prizeAmountCaption = Three("VALOR DO PRÊMIO", "PRIZE AMOUNT", "VALOR DEL PREMIO");

    /// <summary>The language index: 0 Portuguese, 1 English, 2 Spanish; also the voice language and "&amp;lang=".</summary>
    public int lng { get; private set; }

    /// <summary>Raised after every <see cref="selectLang"/>, so that the screens re-caption themselves.</summary>
    public event Action? onUpdateLanguage;

    /// <summary>Switches the language and tells every listener, even when the index is unchanged.</summary>
    public void selectLang(int lang)
    {
        // Stored before the event is raised, so a listener that calls a getter already reads the
        // new language. The index is not range-checked: 3 or -1 is kept as given and shows the
        // Spanish texts. Until the first call lng is 0, Portuguese.
        lng = lang;
        // Listeners run one after another on the calling thread, before selectLang returns. An
        // exception in one of them reaches the caller and keeps the later ones from running. With
        // no listener the call does nothing.
        onUpdateLanguage?.Invoke();
    }

    /// <summary>
    /// This getter and those after it share one pattern: nameof yields the method's own name, and
    /// the table uses the same nameof as its key, so a rename keeps both in step. A getter added
    /// without an entry still compiles and fails only when it is called.
    /// </summary>
    public string getNoExtraRound() => T(nameof(getNoExtraRound));
    /// <summary>
    /// Reads "HORA" in Portuguese and Spanish, exactly like getHour, but the English texts are
    /// "TIME" and "HOUR". The two entries therefore can't be merged.
    /// </summary>
    public string getTime() => T(nameof(getTime));
    /// <summary>
    /// The wording covers one or several winners with its bracketed ending, so no count is needed
    /// to choose it.
    /// </summary>
    public string getWinners() => T(nameof(getWinners));
    public string getJackpot() => T(nameof(getJackpot));
    public string getAddedCardsa() => T(nameof(getAddedCardsa));
    public string getdiffRound() => T(nameof(getdiffRound));
    /// <summary>
    /// The 10 seconds are written into the text in each language, so a different retry delay means
    /// editing the three wordings.
    /// </summary>
    public string getNoServer() => T(nameof(getNoServer));
    /// <summary>
    /// Counterpart of getNoServer without the promise of an automatic retry: it asks the user to
    /// try again.
    /// </summary>
    public string getNoServerManual() => T(nameof(getNoServerManual));
    /// <summary>
    /// Returned with %qnt for the number of cards and %rd for the round still in it. Fill %rd as a
    /// whole: replacing just "%r" would leave a stray "d", turning round 5 into "5d".
    /// </summary>
    public string getBoughtCads() => T(nameof(getBoughtCads));
    /// <summary>
    /// Carries %cod for an error code. A general replacement of "%c" would damage it, leaving "od"
    /// behind the inserted value. This text reports a failed purchase, whereas getNoBuy explains a
    /// missing replay.
    /// </summary>
    public string getNoBuyCards() => T(nameof(getNoBuyCards));
    /// <summary>
    /// Portuguese and English break into two lines, while Spanish is one line with a full stop in
    /// the middle, so a layout can't count on the line break.
    /// </summary>
    public string getInvalidTicket() => T(nameof(getInvalidTicket));
    public string getInvalidRound() => T(nameof(getInvalidRound));
    /// <summary>
    /// The space at each end belongs to the text, so that it can stand between two values without
    /// further padding.
    /// </summary>
    public string ValidaPara() => T(nameof(ValidaPara));
    /// <summary>
    /// For a ticket that belongs to a different round; getInvalidTicket is the text for a ticket
    /// that is itself invalid. Here too only Portuguese and English contain a line break.
    /// </summary>
    public string getInvalidForRound() => T(nameof(getInvalidForRound));
    public string getInvalidClube() => T(nameof(getInvalidClube));
    /// <summary>
    /// A full caption of its own, not getJackpot plus a word: the adjective comes first in English
    /// and last in the other two languages.
    /// </summary>
    public string getSpcJackpot() => T(nameof(getSpcJackpot));
    public string TrocaClube() => T(nameof(TrocaClube));
    public string TrocaRevenda() => T(nameof(TrocaRevenda));
    public string IdRevenda() => T(nameof(IdRevenda));
    public string Registrar() => T(nameof(Registrar));
    public string MaisOp() => T(nameof(MaisOp));
    /// <summary>
    /// Tells the user that the reseller is unknown and asks for the ID to be checked, the same ID
    /// that IdRevenda captions.
    /// </summary>
    public string getNoRVD() => T(nameof(getNoRVD));
    /// <summary>
    /// Ends in a space so that a day can follow directly. getOnDay has no such space, so the two
    /// need different handling when text is appended.
    /// </summary>
    public string getDay() => T(nameof(getDay));
    /// <summary>
    /// Despite the method's name the text is only "VALUE OF:", with a colon and no space after it.
    /// </summary>
    public string getDonattion() => T(nameof(getDonattion));
    public string getOnDay() => T(nameof(getOnDay));
    public string getAnt() => T(nameof(getAnt));
    /// <summary>
    /// Stands apart from getDiscountP2, "FOR ONLINE PLAYERS", as a separate entry. Neither has a
    /// placeholder; the number of cards appears only in MinimumBuy.
    /// </summary>
    public string getDiscountP1() => T(nameof(getDiscountP1));
    /// <summary>
    /// %c is left for the caller to fill. textProgramada works on its own template and does not
    /// touch this text.
    /// </summary>
    public string MinimumBuy() => T(nameof(MinimumBuy));
    public string getDiscountP2() => T(nameof(getDiscountP2));
    public string getCurTime() => T(nameof(getCurTime));
    public string getDraw() => T(nameof(getDraw));
    /// <summary>
    /// Goes in front of a number of balls, with getAcuMax2 behind it: around 40 the pair reads "UP
    /// TO 40 BALLS". Neither part contains a space at its edge, so the spacing has to come from
    /// elsewhere.
    /// </summary>
    public string getAcuMax1() => T(nameof(getAcuMax1));
    public string getAcuMax2() => T(nameof(getAcuMax2));
    public string getNextRound() => T(nameof(getNextRound));
    /// <summary>
    /// Means the current round. For the bare word there is getRoundOnly, with a colon getRoundRpy,
    /// and for "ROUND NUMBER" getRoundNumberCap.
    /// </summary>
    public string getRound() => T(nameof(getRound));
    /// <summary>
    /// Written in sentence case, unlike the capitals of getLastBalls, so showing both in one style
    /// needs a case conversion.
    /// </summary>
    public string getCurQnt() => T(nameof(getCurQnt));
    public string getLastBalls() => T(nameof(getLastBalls));
    /// <summary>
    /// TradSemNet writes this as the panel title each time the panel is shown, with serverErrorP2
    /// as the message. Reading it at that moment is what gives the panel the current language
    /// without an event listener.
    /// </summary>
    public string serverErrorP1() => T(nameof(serverErrorP1));
    public string serverErrorP2() => T(nameof(serverErrorP2));
    /// <summary>
    /// Portuguese says "VALOR" here just as getValue does, but English and Spanish have "PRICE" and
    /// "PRECIO" against "VALUE" and "VALOR", so one can't replace the other.
    /// </summary>
    public string getCardPrice() => T(nameof(getCardPrice));
    public string getAmount() => T(nameof(getAmount));
    /// <summary>
    /// The text is "BEST CARDS" and states no number, whatever the method's name suggests; the
    /// count of 15 shown cards is given in getHelp6.
    /// </summary>
    public string getTop20() => T(nameof(getTop20));
    /// <summary>
    /// "Sorted" stands for drawn here, not for put in order. The English text is in capitals while
    /// the Portuguese and Spanish ones are in mixed case.
    /// </summary>
    public string getSortedNums() => T(nameof(getSortedNums));
    public string getAttention() => T(nameof(getAttention));
    /// <summary>
    /// The same word in the three languages, entered three times so that the lookup needs no
    /// special case.
    /// </summary>
    public string getBingo() => T(nameof(getBingo));
    public string getLinha() => T(nameof(getLinha));
    /// <summary>
    /// The English text describes the prize as "4 in a Line", because the Portuguese word is not
    /// carried over. It is noticeably longer than the other two.
    /// </summary>
    public string getQuadra() => T(nameof(getQuadra));
    /// <summary>
    /// The bare word for a prize. getPrize puts the number with it, and does so itself because the
    /// ordinal forms differ between languages.
    /// </summary>
    public string getPrizeTit() => T(nameof(getPrizeTit));
    public string getRoundNumberCap() => T(nameof(getRoundNumberCap));
    public string getRoundOnly() => T(nameof(getRoundOnly));
    public string getAds() => T(nameof(getAds));
    public string getSponsors() => T(nameof(getSponsors));
    public string getSpcRound() => T(nameof(getSpcRound));
    public string getDateTime() => T(nameof(getDateTime));
    /// <summary>
    /// Holds only the column heading, and getLastTitle3 has the same wording. The prize number is
    /// missing from both.
    /// </summary>
    public string getLastTitle1() => T(nameof(getLastTitle1));
    /// <summary>
    /// Unlike its two neighbours this one starts with a line naming the second prize and puts the
    /// column heading below it. The English and Spanish heading lines begin with a space, the
    /// Portuguese one does not.
    /// </summary>
    public string getLastTitle2() => T(nameof(getLastTitle2));
    public string getLastTitle3() => T(nameof(getLastTitle3));
    public string getLastTitleMain() => T(nameof(getLastTitleMain));
    /// <summary>
    /// Singular form; getWinnersTitle is the plural. Neither looks at a count, so the choice
    /// between them is the caller's.
    /// </summary>
    public string getWinnerTitle() => T(nameof(getWinnerTitle));
    public string getWinnersTitle() => T(nameof(getWinnersTitle));
    public string getGoodLuck() => T(nameof(getGoodLuck));
    public string getNoRounds() => T(nameof(getNoRounds));
    /// <summary>
    /// The round goes in for %r, a different marker from the %rd of getBoughtCads. Replacing "%rd"
    /// here would find nothing and leave the marker visible.
    /// </summary>
    public string getReplaymsgFromQR() => T(nameof(getReplaymsgFromQR));
    public string getLastCards() => T(nameof(getLastCards));
    /// <summary>
    /// Ends in a space because a remaining time is meant to follow. getNewRoundSon, one letter away
    /// in name, is the complete "NEW ROUND SOON" and takes no value.
    /// </summary>
    public string getNewRoundOn() => T(nameof(getNewRoundOn));
    /// <summary>
    /// The singular of getMinutes, as getHour is of getHours. The translator does no plural
    /// handling, so the caller has to pick the form that fits its number.
    /// </summary>
    public string getMinute() => T(nameof(getMinute));
    public string getMinutes() => T(nameof(getMinutes));
    public string getHours() => T(nameof(getHours));
    public string getHour() => T(nameof(getHour));
    public string getExit() => T(nameof(getExit));
    public string getHelp() => T(nameof(getHelp));
    /// <summary>
    /// getHelp4 quotes this caption word for word in each language when it tells the player which
    /// button to click. A new wording here has to be repeated there.
    /// </summary>
    public string getBuyCard() => T(nameof(getBuyCard));
    public string getBuyCards() => T(nameof(getBuyCards));
    /// <summary>
    /// The button word alone, which getSchedMsg mentions in its instruction to select a round and
    /// click Buy. Change the two together.
    /// </summary>
    public string getBuy() => T(nameof(getBuy));
    /// <summary>
    /// Also quoted literally by getHelp4, as the button for buying cards for future rounds.
    /// </summary>
    public string getSchedCards() => T(nameof(getSchedCards));
    /// <summary>
    /// Ends in a colon without a space, and a countdown is expected after it. getTimerMsg2 and
    /// getTimerMsg3 are complete texts with nothing to append.
    /// </summary>
    public string getTimerMsg1() => T(nameof(getTimerMsg1));
    public string getTimerMsg2() => T(nameof(getTimerMsg2));
    /// <summary>
    /// Explains that no card was sold and that a new round is coming soon, so it names a reason
    /// where getTimerMsg2 only says "PREPARING...".
    /// </summary>
    public string getTimerMsg3() => T(nameof(getTimerMsg3));
    /// <summary>
    /// Spanish uses "ACEPTAR", seven letters against the two of "OK", so a button sized for "OK"
    /// may be too narrow.
    /// </summary>
    public string getOk() => T(nameof(getOk));
    public string getOpt() => T(nameof(getOpt));
    public string getCancel() => T(nameof(getCancel));
    /// <summary>
    /// The state after cancelling; getCancel is the action on a button.
    /// </summary>
    public string getCanceled() => T(nameof(getCanceled));
    public string getBet() => T(nameof(getBet));
    public string getWon() => T(nameof(getWon));
    public string getCredits() => T(nameof(getCredits));
    public string getRoundRpy() => T(nameof(getRoundRpy));
    public string getClose() => T(nameof(getClose));
    public string getPassChange() => T(nameof(getPassChange));
    /// <summary>
    /// This and the next three are separate captions, not parts of one text: a statement, an audit,
    /// a meter reading and a card lookup. The number in the name says nothing about the content.
    /// </summary>
    public string getMov() => T(nameof(getMov));
    public string getMov2() => T(nameof(getMov2));
    public string getMov3() => T(nameof(getMov3));
    /// <summary>
    /// Names the lookup of a card in full, while getConsult is just the verb "LOOK UP".
    /// </summary>
    public string getMov4() => T(nameof(getMov4));
    public string getConsult() => T(nameof(getConsult));
    /// <summary>
    /// The three password captions from here on have no colon, unlike the lists in TradRegScr, so
    /// the two sets are not interchangeable on a form.
    /// </summary>
    public string getCurPass() => T(nameof(getCurPass));
    public string getNewPass() => T(nameof(getNewPass));
    public string getConNewPass() => T(nameof(getConNewPass));
    public string getFrom() => T(nameof(getFrom));
    /// <summary>
    /// The end of a range, paired with getFrom. Portuguese and Spanish match getAcuMax1, but
    /// English needs "TO" here and "UP TO" there.
    /// </summary>
    public string getTo() => T(nameof(getTo));
    public string getDate() => T(nameof(getDate));
    public string getConfirm() => T(nameof(getConfirm));
    public string getValue() => T(nameof(getValue));
    public string getDesc() => T(nameof(getDesc));
    /// <summary>
    /// The counterpart of getInput, "OUT" against "IN". Leaving the program is getExit, whose
    /// Spanish "SALIR" is a verb where this one is the noun "SALIDA".
    /// </summary>
    public string getOut() => T(nameof(getOut));
    public string getInput() => T(nameof(getInput));
    public string getUpdate() => T(nameof(getUpdate));
    /// <summary>
    /// Mixed case and plural, with getCard as the singular; as with the minutes, the caller chooses
    /// by count.
    /// </summary>
    public string getCards() => T(nameof(getCards));
    public string getCard() => T(nameof(getCard));
    public string getBetsVal() => T(nameof(getBetsVal));
    public string getTotalPay() => T(nameof(getTotalPay));
    public string getProfit() => T(nameof(getProfit));
    /// <summary>
    /// A separate line from getProfit, with its own wording in each language rather than a word
    /// added in code.
    /// </summary>
    public string getNetProfit() => T(nameof(getNetProfit));
    public string getSchedRound() => T(nameof(getSchedRound));
    public string getSchedMsg() => T(nameof(getSchedMsg));
    /// <summary>
    /// Built with AsEnglish: Spanish shares "Club" with English, so a change to the English wording
    /// alters the Spanish one as well.
    /// </summary>
    public string getClub() => T(nameof(getClub));
    public string getSound() => T(nameof(getSound));
    public string getMusic() => T(nameof(getMusic));
    /// <summary>
    /// TradRegScr also builds its login caption from this, upper-casing it and adding a colon.
    /// Changing the word or adding punctuation here shows up on the registration screen too.
    /// </summary>
    public string getUser() => T(nameof(getUser));
    /// <summary>
    /// The mixed-case word without a colon. The registration screen does not use it; its password
    /// caption comes from its own list.
    /// </summary>
    public string getPasswd() => T(nameof(getPasswd));
    /// <summary>
    /// Ends in a line break so that the error detail lands on the next line. getOtherLoginError is
    /// complete in itself and takes no detail.
    /// </summary>
    public string getUnkError() => T(nameof(getUnkError));
    public string getCadOk() => T(nameof(getCadOk));
    /// <summary>
    /// One message for three causes: the name is taken, it is invalid, or another error occurred.
    /// It can't tell the user which of them applies.
    /// </summary>
    public string getInvUser() => T(nameof(getInvUser));
    /// <summary>
    /// Names special characters as the exact cause, which getInvUser does not. Both end by stating
    /// that the registration was not made.
    /// </summary>
    public string getNoSpecial() => T(nameof(getNoSpecial));
    public string getSave() => T(nameof(getSave));
    /// <summary>
    /// Speaks only of the password. getNOSI leaves open whether the login name or the password was
    /// wrong.
    /// </summary>
    public string getInvalidPAss() => T(nameof(getInvalidPAss));
    public string getInvalidQRCode() => T(nameof(getInvalidQRCode));
    public string getNOSI() => T(nameof(getNOSI));
    /// <summary>
    /// Not a wrong login: the user is asked to wait until the reseller authorizes the account, so
    /// trying again at once does not help.
    /// </summary>
    public string getNOSH() => T(nameof(getNOSH));
    public string getOtherLoginError() => T(nameof(getOtherLoginError));
    /// <summary>
    /// %n is the marker for the club, not a line break, and has to be replaced by the caller. The
    /// text goes on after it with the request to complete the registration.
    /// </summary>
    public string getClubeInMsg() => T(nameof(getClubeInMsg));
    /// <summary>
    /// The opposite outcome to getClubeInMsg: the club takes no registrations yet. It has no
    /// placeholder, so it doesn't name the club.
    /// </summary>
    public string getClubeNoinMsg() => T(nameof(getClubeNoinMsg));
    /// <summary>
    /// Here the club follows the text instead of replacing a marker, which is why it ends in a
    /// space. Running a %n replacement on it would change nothing.
    /// </summary>
    public string getLogMsg() => T(nameof(getLogMsg));
    public string getPrev() => T(nameof(getPrev));
    public string getNext() => T(nameof(getNext));

    /// <summary>
    /// English and Spanish end in a space and Portuguese does not, here and in the next two.
    /// Appending a value directly would therefore give uneven spacing between languages.
    /// </summary>
    public string getPrize1CaptionTmr() => T(nameof(getPrize1CaptionTmr));
    public string getPrize2CaptionTmr() => T(nameof(getPrize2CaptionTmr));
    public string getPrize3CaptionTmr() => T(nameof(getPrize3CaptionTmr));
    public string getNewRoundSon() => T(nameof(getNewRoundSon));
    /// <summary>
    /// Means that the draw is running, "DRAWING" in English; it has nothing to do with ordering.
    /// </summary>
    public string getSorting() => T(nameof(getSorting));
    public string getNoRecords() => T(nameof(getNoRecords));
    /// <summary>
    /// The limit of 10 days is part of the wording in each language, so it has to be edited by hand
    /// if the time that rounds are kept changes.
    /// </summary>
    public string getMax10Day() => T(nameof(getMax10Day));
    /// <summary>
    /// Second reason for a missing replay: the round had no cards bought. getMax10Day covers a
    /// round that is too old, and getNoRecords just says that there is no record.
    /// </summary>
    public string getNoBuy() => T(nameof(getNoBuy));
    public string getReplayRound() => T(nameof(getReplayRound));
    /// <summary>
    /// The item numbers are inside the texts and run ahead of the getter numbers from getHelp6 on:
    /// that one holds items 6 to 8, getHelp7 9 and 10, getHelp8 11 and 12, getHelp9 13, and
    /// getHelp10 14 and 15. Inserting an item means renumbering the later ones in three languages.
    /// </summary>
    public string getHelp1() => T(nameof(getHelp1));
    /// <summary>
    /// Describes the keys by name: Tab for the next field, Enter to confirm, F11 for full screen.
    /// If the key handling changes, this text must follow.
    /// </summary>
    public string getHelp2() => T(nameof(getHelp2));
    /// <summary>
    /// Contains the character ≡ as the sign of the menu, so the font that shows the help needs that
    /// glyph.
    /// </summary>
    public string getHelp3() => T(nameof(getHelp3));
    public string getHelp4() => T(nameof(getHelp4));
    public string getHelp5() => T(nameof(getHelp5));
    /// <summary>
    /// Three items in one string, separated by blank lines, so the label must allow for several
    /// paragraphs. The limit of the 15 best cards is literal text and has to match what the screen
    /// shows.
    /// </summary>
    public string getHelp6() => T(nameof(getHelp6));
    /// <summary>
    /// States the jackpot rule with an inclusive limit: if the panel says 40, a full card at ball
    /// 40 wins it and one at ball 41 does not. The winner gets it on top of the third prize, and
    /// several winners share equally.
    /// </summary>
    public string getHelp7() => T(nameof(getHelp7));
    /// <summary>
    /// Promises that prizes already won appear in red, so a change of that colour on the panel
    /// makes the text wrong.
    /// </summary>
    public string getHelp8() => T(nameof(getHelp8));
    public string getHelp9() => T(nameof(getHelp9));
    /// <summary>
    /// Ends the numbered items with where prizes are paid. Its bracketed endings cover one winner
    /// or several, so no count is needed.
    /// </summary>
    public string getHelp10() => T(nameof(getHelp10));

    /// <summary>The caption of prize number <paramref name="num"/> (1, 2 or 3).</summary>
    public string getPrize(int num)
    {
        // The invariant culture keeps the number's format, such as a minus sign, the same on each
        // machine.
        var n = num.ToString(CultureInfo.InvariantCulture);
        // The language decides first and the number only matters in English. Prize 2 gives "2nd
        // Prize", "2º Prêmio" or "2º Premio"; number 4 gives "4 Prize" in English but still "4º
        // Prêmio" in Portuguese.
        return lng switch
        {
            // Only the three prizes have an English ordinal; any other number is shown bare rather than failing.
            1 => (num is >= 1 and <= 3 ? usPreNum[num - 1] : n) + " Prize",
            0 => n + "º Prêmio",
            _ => n + "º Premio",
        };
    }

    /// <summary>The short ordinal of a prize number; numbers other than 1 to 3 stay plain.</summary>
    public string getPrizeNum(int prize)
    {
        // Formatted up front because both returns below can need the plain number.
        var n = prize.ToString(CultureInfo.InvariantCulture);
        // Checked before the language, unlike in getPrize, so 4 gives "4" in the three languages
        // without "º". It also keeps the array index below within 0 to 2.
        if (prize is < 1 or > 3)
        {
            return n;
        }
        // Prize 2 gives "2nd" from index 1 in English, and "2º" for each other language index.
        return lng == 1 ? usPreNum[prize - 1] : n + "º";
    }

    /// <summary>The discount sentence of scheduled rounds with the percentage and card count filled in.</summary>
    public string textProgramada(string pct, string cards) =>
        programadaTemplate.Pick(lng).Replace("%d", pct, StringComparison.Ordinal).Replace("%c", cards, StringComparison.Ordinal);

    /// <summary>The captions of a card's number [0] and of its prize amount [1].</summary>
    public string[] translatCard() => [cardNumberCaption.Pick(lng), prizeAmountCaption.Pick(lng)];

    /// <summary>The names of every text entry.</summary>
    internal static IReadOnlyCollection<string> EntryNames => [.. table.Keys, .. ownTable.Keys];

    /// <summary>The names of this client's own entries.</summary>
    internal static IReadOnlyCollection<string> OwnEntryNames => ownTable.Keys;

    /// <summary>
    /// The shared table is asked first, so if a name were in both tables its ownTable entry would
    /// be ignored. The second lookup uses the indexer without a fallback text. lng is read on each
    /// call, which is why getters follow a language change at once.
    /// </summary>
    private string T(string entry) => (table.TryGetValue(entry, out var texts) ? texts : ownTable[entry]).Pick(lng);

    /// <summary>The text of each language; <see cref="Other"/> serves every index but 0 and 1.</summary>
    private readonly record struct Texts(string Pt, string En, string Other)
    {
        /// <summary>
        /// The last arm also takes indexes outside 0 to 2, so an unexpected language shows Spanish
        /// instead of throwing.
        /// </summary>
        public string Pick(int lng) => lng switch
        {
            0 => Pt,
            1 => En,
            _ => Other,
        };
    }

    /// <summary>
    /// The arguments are three plain strings in index order, so swapping two of them compiles and
    /// shows up only as a wrong language on screen. The Spanish text goes into Other.
    /// </summary>
    private static Texts Three(string pt, string en, string es) => new(pt, en, es);

    // Entries with no Spanish wording of their own show the Portuguese text in Spanish.
    private static Texts AsPortuguese(string pt, string en) => new(pt, en, pt);

    // Entries whose English word is also used in Spanish.
    private static Texts AsEnglish(string pt, string en) => new(pt, en, en);

    // One line per entry in declaration order; a name added twice fails when the class loads.
    private static readonly Dictionary<string, Texts> table = new()
    {
        { nameof(getNoExtraRound), Three("NÃO HÁ RODADAS CADASTRADAS!", "THERE ARE NO ROUNDS REGISTERED!", "¡NO HAY RONDAS INSCRITAS!") },
        { nameof(getTime), AsPortuguese("HORA", "TIME") },
        { nameof(getWinners), Three("GANHADOR(ES)", "WINNER(S)", "GANADOR(ES)") },
        { nameof(getJackpot), Three("ACUMULADO", "JACKPOT", "ACUMULADO") },
        { nameof(getAddedCardsa), Three("Os prêmios para cartelas adicionadas serão pagos pelo ponto de venda", "Prizes for added cards will be paid by the sales point", "Los premios de los cartones añadidos los paga el punto de venta") },
        { nameof(getdiffRound), Three("As cartelas não pertencem à rodada atual", "The cards do not belong to the current round", "Los cartones no pertenecen a la ronda actual") },
        { nameof(getNoServer), Three("Desculpe Ocorreu um Erro durante a conexão, tentando novamente em 10 segundos", "Sorry, a connection error occurred. Trying again in 10 seconds", "Lo sentimos, se produjo un error de conexión. Se intentará de nuevo en 10 segundos") },
        { nameof(getNoServerManual), Three("Desculpe Ocorreu um Erro durante a conexão, tente novamente", "Sorry, a connection error occurred. Please try again", "Lo sentimos, se produjo un error de conexión. Inténtelo de nuevo") },
        { nameof(getBoughtCads), Three("Parabéns Comprou: %qnt Cartela(s) para a Rodada: %rd. \nBoa Sorte!!!", "Congratulations! %qnt card(s) bought for Round %rd. \nGood Luck!", "¡Felicidades! Compró %qnt cartón(es) para la ronda %rd. \n¡Buena suerte!") },
        { nameof(getNoBuyCards), Three("Desculpe Ocorreu um Erro durante a compra de Cartelas.\nTente Novamente\nCod:(%cod)", "Sorry, an error occurred while buying cards.\nPlease try again.\nCode: (%cod)", "Lo sentimos, se produjo un error al comprar cartones.\nVuelva a intentarlo.\nCódigo: (%cod)") },
        { nameof(getInvalidTicket), Three("Bilhete Inválido.\nPor favor verifique os dados", "Invalid Ticket\nPlease Check the data", "Boleto inválido. Por favor, compruebe los datos") },
        { nameof(getInvalidRound), Three("Rodada Inválida.\nPor favor verifique os dados", "Invalid Round\nPlease Check the data", "Ronda inválida. Por favor, compruebe los datos") },
        { nameof(ValidaPara), Three(" Válida para a Rodada: ", " Valid for Round: ", " Válida para la Ronda: ") },
        { nameof(getInvalidForRound), Three("O Bilhete não Pertence à Rodada.\nPor favor verifique os dados", "The Ticket is Not for this Round\nPlease Check the data", "El Boleto no Pertenece a la Ronda. Por favor, compruebe los datos") },
        { nameof(getInvalidClube), Three("Clube Inválido", "Invalid Club", "Club Inválido") },
        { nameof(getSpcJackpot), Three("ACUMULADO ESPECIAL", "SPECIAL JACKPOT", "ACUMULADO ESPECIAL") },
        { nameof(TrocaClube), Three("Trocar Clube", "Change Club", "Cambiar Club") },
        { nameof(TrocaRevenda), Three("Trocar Revenda", "Change Reseller", "Cambiar Revendedor") },
        { nameof(IdRevenda), Three("ID Revenda", "Reseller ID", "ID Revendedor") },
        { nameof(Registrar), Three("REGISTRAR", "REGISTER", "REGISTRO") },
        { nameof(MaisOp), Three("MAIS OPÇÕES", "MORE OPTIONS", "MÁS OPCIONES") },
        { nameof(getNoRVD), Three("REVENDA DESCONHECIDA, FAVOR VERIFICAR O ID", "UNKNOWN RESELLER, PLEASE CHECK THE ID", "REVENDEDOR DESCONOCIDO, POR FAVOR REVISE LA IDENTIFICACIÓN") },
        { nameof(getDay), Three("DIA ", "DAY ", "DÍA ") },
        { nameof(getDonattion), AsPortuguese("VALOR DE:", "VALUE OF:") },
        { nameof(getOnDay), Three("NO DIA", "ON THE DAY", "EN EL DÍA") },
        { nameof(getAnt), Three("ANTECIPADO", "IN ADVANCE", "ANTICIPADO") },
        { nameof(getDiscountP1), Three("SUPER DESCONTO", "SUPER DISCOUNT", "SÚPER DESCUENTO") },
        { nameof(MinimumBuy), Three("Comprando no mínimo %c Cartelas", "Buying At Least %c Cards", "Comprando como mínimo %c Cartones") },
        { nameof(getDiscountP2), Three("PARA JOGADORES ONLINE", "FOR ONLINE PLAYERS", "PARA JUGADORES EN LÍNEA") },
        { nameof(getCurTime), Three("HORA ATUAL", "CURRENT TIME", "HORA ACTUAL") },
        { nameof(getDraw), Three("SORTEIO", "DRAW", "SORTEO") },
        { nameof(getAcuMax1), Three("ATÉ", "UP TO", "HASTA") },
        { nameof(getAcuMax2), AsPortuguese("BOLAS", "BALLS") },
        { nameof(getNextRound), Three("PRÓXIMA RODADA", "NEXT ROUND", "PRÓXIMA RONDA") },
        { nameof(getRound), Three("RODADA ATUAL", "CURRENT ROUND", "RONDA ACTUAL") },
        { nameof(getCurQnt), Three("Quantidade de Bolas Sorteadas", "Number of balls drawn", "Cantidad de bolas extraídas") },
        { nameof(getLastBalls), Three("ÚLTIMAS BOLAS SORTEADAS", "LAST DRAWN BALLS", "ÚLTIMAS BOLAS SORTEADAS") },
        { nameof(serverErrorP1), Three("SEM CONEXÃO COM O SERVIDOR", "NO CONNECTION TO THE SERVER", "NO HAY CONEXIÓN CON EL SERVIDOR") },
        { nameof(serverErrorP2), Three("POR FAVOR AGUARDE!", "PLEASE WAIT!", "¡POR FAVOR ESPERE!") },
        { nameof(getCardPrice), Three("VALOR", "PRICE", "PRECIO") },
        { nameof(getAmount), Three("QUANTIDADE", "AMOUNT", "CANTIDAD") },
        { nameof(getTop20), Three("MELHORES CARTELAS", "BEST CARDS", "MEJORES CARTONES") },
        { nameof(getSortedNums), Three("Números Sorteados", "DRAWN NUMBERS", "Números Sorteados") },
        { nameof(getAttention), Three("ATENÇÃO", "ATTENTION", "ATENCIÓN") },
        { nameof(getBingo), Three("Bingo", "Bingo", "Bingo") },
        { nameof(getLinha), Three("Linha", "Line", "Línea") },
        { nameof(getQuadra), Three("Quadra", "4 in a Line", "Cuadra") },
        { nameof(getPrizeTit), Three("Prêmio", "Prize", "Premio") },
        { nameof(getRoundNumberCap), Three("RODADA NÚMERO", "ROUND NUMBER", "RONDA NÚMERO") },
        { nameof(getRoundOnly), Three("RODADA", "ROUND", "RONDA") },
        { nameof(getAds), Three("PROPAGANDAS", "ADVERTISEMENTS", "ANUNCIOS") },
        { nameof(getSponsors), AsPortuguese("PATROCINADORES", "SPONSORS") },
        { nameof(getSpcRound), Three("RODADAS ESPECIAIS", "SPECIAL ROUNDS", "RONDAS ESPECIALES") },
        { nameof(getDateTime), Three("DATA E HORA", "DATE & TIME", "FECHA Y HORA") },
        { nameof(getLastTitle1), Three("Nº Cart. - Nome Ganhador", "Card - Winner's Name", "Cartón - Nombre") },
        { nameof(getLastTitle2), Three("2º PRÊMIO\nNº Cart. - Nome Ganhador", "2nd PRIZE\n Card - Winner's Name", "PREMIO 2\n Cartón - Nombre") },
        { nameof(getLastTitle3), Three("Nº Cart. - Nome Ganhador", "Card - Winner's Name", "Cartón - Nombre") },
        { nameof(getLastTitleMain), Three("ÚLTIMAS RODADAS", "LAST ROUNDS", "ÚLTIMAS RONDAS") },
        { nameof(getWinnerTitle), Three("CARTELA GANHADORA", "WINNING CARD", "CARTÓN GANADOR") },
        { nameof(getWinnersTitle), Three("CARTELAS GANHADORAS", "WINNING CARDS", "CARTONES GANADORES") },
        { nameof(getGoodLuck), Three("BOA SORTE", "GOOD LUCK", "BUENA SUERTE") },
        { nameof(getNoRounds), Three("SEM RODADAS", "NO ROUNDS", "SIN RONDAS") },
        { nameof(getReplaymsgFromQR), Three("A Rodada %r já foi sorteada, deseja ver o Replay?", "Round %r has already been drawn, do you want to see the Replay?", "La ronda %r ya ha sido sorteada, ¿quieres ver la Repetición?") },
        { nameof(getLastCards), Three("ÚLTIMAS CARTELAS", "LAST CARDS", "ÚLTIMOS CARTONES") },
        { nameof(getNewRoundOn), Three("NOVA RODADA EM ", "NEW ROUND IN ", "NUEVA RONDA EN ") },
        { nameof(getMinute), AsPortuguese("MINUTO", "MINUTE") },
        { nameof(getMinutes), AsPortuguese("MINUTOS", "MINUTES") },
        { nameof(getHours), AsPortuguese("HORAS", "HOURS") },
        { nameof(getHour), AsPortuguese("HORA", "HOUR") },
        { nameof(getExit), Three("SAIR", "EXIT", "SALIR") },
        { nameof(getHelp), Three("AJUDA", "HELP", "AYUDA") },
        { nameof(getBuyCard), Three("COMPRAR CARTELA", "BUY CARD", "COMPRAR CARTÓN") },
        { nameof(getBuyCards), Three("COMPRAR CARTELAS", "BUY CARDS", "COMPRAR CARTONES") },
        { nameof(getBuy), AsPortuguese("COMPRAR", "BUY") },
        { nameof(getSchedCards), Three("CARTELAS PROGRAMADAS", "SCHEDULED CARDS", "CARTONES PROGRAMADOS") },
        { nameof(getTimerMsg1), Three("A RODADA VAI COMEÇAR EM:", "THE ROUND WILL BEGIN IN:", "LA RONDA EMPEZARÁ EN:") },
        { nameof(getTimerMsg2), AsPortuguese("PREPARANDO...", "PREPARING...") },
        { nameof(getTimerMsg3), Three("Nenhuma Cartela Vendida, Breve nova Rodada", "No cards sold. A new round starts soon", "No se vendió ningún cartón. Pronto habrá otra ronda") },
        { nameof(getOk), Three("OK", "OK", "ACEPTAR") },
        { nameof(getOpt), Three("OPÇÕES", "OPTIONS", "OPCIONES") },
        { nameof(getCancel), AsPortuguese("CANCELAR", "CANCEL") },
        { nameof(getCanceled), AsPortuguese("CANCELADO", "CANCELED") },
        { nameof(getBet), Three("APOSTA", "BET", "APUESTA") },
        { nameof(getWon), Three("GANHOU", "WON", "GANÓ") },
        { nameof(getCredits), Three("CRÉDITOS", "CREDITS", "CRÉDITOS") },
        { nameof(getRoundRpy), Three("RODADA:", "ROUND:", "RONDA:") },
        { nameof(getClose), Three("FECHAR", "CLOSE", "CERRAR") },
        { nameof(getPassChange), Three("TROCAR SENHA", "CHANGE PASSWORD", "CAMBIAR CONTRASEÑA") },
        { nameof(getMov), Three("MOVIMENTAÇÃO", "STATEMENT", "EXTRACTO") },
        { nameof(getMov2), Three("APURAÇÃO", "AUDIT", "AUDITORÍA") },
        { nameof(getMov3), Three("RELÓGIO", "METER READING", "LECTURA DE CONTADORES") },
        { nameof(getMov4), Three("CONSULTAR CARTELA", "LOOK UP A CARD", "CONSULTAR CARTÓN") },
        { nameof(getConsult), Three("CONSULTAR", "LOOK UP", "CONSULTAR") },
        { nameof(getCurPass), Three("SENHA ATUAL", "CURRENT PASSWORD", "CONTRASEÑA ACTUAL") },
        { nameof(getNewPass), Three("NOVA SENHA", "NEW PASSWORD", "CONTRASEÑA NUEVA") },
        { nameof(getConNewPass), Three("CONFIRMAR NOVA SENHA", "CONFIRM NEW PASSWORD", "CONFIRMAR NUEVA CONTRASEÑA") },
        { nameof(getFrom), AsPortuguese("DE", "FROM") },
        { nameof(getTo), Three("ATÉ", "TO", "HASTA") },
        { nameof(getDate), Three("DATA", "DATE", "FECHA") },
        { nameof(getConfirm), AsPortuguese("CONFIRMAR", "CONFIRM") },
        { nameof(getValue), AsPortuguese("VALOR", "VALUE") },
        { nameof(getDesc), Three("DESCRIÇÃO", "DESCRIPTION", "DESCRIPCIÓN") },
        { nameof(getOut), Three("SAÍDA", "OUT", "SALIDA") },
        { nameof(getInput), AsPortuguese("ENTRADA", "IN") },
        { nameof(getUpdate), Three("ATUALIZAR", "UPDATE", "ACTUALIZAR") },
        { nameof(getCards), Three("Cartelas", "Cards", "Cartones") },
        { nameof(getCard), Three("Cartela", "Card", "Cartón") },
        { nameof(getBetsVal), Three("Valor Aposta", "Amount Bet", "Valor de Apuesta") },
        { nameof(getTotalPay), Three("Valor Pago", "Paid Amount", "Valor Pagado") },
        { nameof(getProfit), Three("Lucro", "Profit", "Ganancia") },
        { nameof(getNetProfit), Three("Lucro Líquido", "Net Profit", "Ganancia neta") },
        { nameof(getSchedRound), Three("RODADA PROGRAMADA", "SCHEDULED ROUND", "RONDA PROGRAMADA") },
        { nameof(getSchedMsg), Three("Selecione a Rodada e Clique em Comprar...", "Select a round and click Buy...", "Seleccione la ronda y haga clic en Comprar...") },
        { nameof(getClub), AsEnglish("Clube", "Club") },
        { nameof(getSound), Three("SOM", "SOUND", "SONIDO") },
        { nameof(getMusic), AsPortuguese("MÚSICA", "MUSIC") },
        { nameof(getUser), Three("Usuário", "User", "Usuario") },
        { nameof(getPasswd), Three("Senha", "Password", "Contraseña") },
        { nameof(getUnkError), Three("Erro desconhecido:\n", "Unknown error:\n", "Error desconocido:\n") },
        { nameof(getCadOk), Three("Cadastro efetuado com sucesso", "Registration successful", "Registro exitoso") },
        { nameof(getInvUser), Three("O Nome de Usuário já existe, é inválido ou ocorreu algum erro\nCadastro não Efetuado", "The Username already exists, is invalid or there was an error\nRegistration Not Made", "El nombre de usuario ya existe, no es válido o hubo un error\nRegistro no realizado") },
        { nameof(getNoSpecial), Three("Por Favor, o nome de usuário não deve conter caracteres especiais\nCadastro não Efetuado", "Please, the username must not contain special characters\nRegistration Not Completed", "Por favor, el nombre de usuario no debe contener caracteres especiales\nRegistro no completado") },
        { nameof(getSave), Three("Salvar", "Save", "Guardar") },
        { nameof(getInvalidPAss), Three("Senha Inválida, Tente Novamente", "Invalid Password, Try Again", "Contraseña no válida, Inténtelo de Nuevo") },
        { nameof(getInvalidQRCode), Three("QRCode Inválido", "Invalid QRCode", "QRCode no válido") },
        { nameof(getNOSI), Three("Login ou Senha Inválidos, Tente Novamente", "Invalid Login or Password, Try Again", "Nombre de Usuario o Contraseña no válidos, Inténtelo de Nuevo") },
        { nameof(getNOSH), Three("Por Favor, Aguarde a Liberação pela Revenda", "Please Wait for Reseller Authorization", "Por favor, espere la liberación del Revendedor") },
        { nameof(getOtherLoginError), Three("Erro Desconhecido, Tente Novamente", "Unknown Error, Try Again", "Error Desconocido, Inténtalo de Nuevo") },
        { nameof(getClubeInMsg), Three("Bem vindo ao Clube: %n Por Favor Complete seu Cadastro", "Welcome to the club: %n Please Complete Your Registration", "Bienvenido al club: %n Por Favor Complete su Registro") },
        { nameof(getClubeNoinMsg), Three("Clube ainda não está preparado para cadastros", "This club does not take registrations yet", "El Club aún no está listo para las inscripciones") },
        { nameof(getLogMsg), Three("Bem vindo ao Clube: ", "Welcome to the club: ", "Bienvenido al club: ") },
        { nameof(getPrev), AsPortuguese("ANTERIOR", "PREVIOUS") },
        { nameof(getNext), Three("PRÓXIMO", "NEXT", "SIGUIENTE") },
        // Kept for completeness; no screen shows these yet.
        { nameof(getPrize1CaptionTmr), Three("VALOR 1º PRÊMIO", "1st PRIZE VALUE ", "VALOR DEL 1º PREMIO ") },
        { nameof(getPrize2CaptionTmr), Three("VALOR 2º PRÊMIO", "2nd PRIZE VALUE ", "VALOR DEL 2º PREMIO ") },
        { nameof(getPrize3CaptionTmr), Three("VALOR 3º PRÊMIO", "3rd PRIZE VALUE ", "VALOR DEL 3º PREMIO ") },
        { nameof(getNewRoundSon), Three("NOVA RODADA EM BREVE", "NEW ROUND SOON", "NUEVA RONDA DENTRO DE POCO") },
        { nameof(getSorting), Three("SORTEANDO", "DRAWING", "SORTEANDO") },
        // The replay's outcomes and its entry in the options menu.
        { nameof(getNoRecords), Three("SEM REGISTRO", "NO RECORDS", "NO HAY REGISTRO") },
        { nameof(getMax10Day), Three("O Replay Não Pode Ser Executado, Pois o Tempo Máximo de Permanência em Nossos Servidores é de 10 Dias.", "This replay is no longer available: rounds are kept on our servers for 10 days.", "Esta repetición ya no está disponible: las rondas se guardan en nuestros servidores durante 10 días.") },
        { nameof(getNoBuy), Three("O Replay Não Pode Ser Executado, Pois Não Houve Compra de Cartelas!", "This replay is not available: no cards were bought in that round.", "Esta repetición no está disponible: no se compraron cartones en esa ronda.") },
        { nameof(getReplayRound), Three("REFAZER JOGADA?", "REPLAY A ROUND?", "¿VER UNA REPETICIÓN?") },
        // The help paragraphs; their English and Spanish wording was written for this client from the Portuguese.
        { nameof(getHelp1), Three("1º FAÇA SEU CADASTRO COM NOSSO REVENDEDOR AUTORIZADO E ADICIONE CRÉDITOS", "1st REGISTER WITH OUR AUTHORISED RESELLER AND ADD CREDITS", "1º REGÍSTRESE CON NUESTRO REVENDEDOR AUTORIZADO Y AGREGUE CRÉDITOS") },
        { nameof(getHelp2), Three("2º JOGUE NO COMPUTADOR: CLIQUE NOS BOTÕES COM O MOUSE E DIGITE COM O TECLADO (TAB PASSA AO PRÓXIMO CAMPO, ENTER CONFIRMA). A TECLA F11 ALTERNA ENTRE A JANELA E A TELA CHEIA.", "2nd PLAY ON YOUR COMPUTER: CLICK THE BUTTONS WITH THE MOUSE AND TYPE WITH THE KEYBOARD (TAB MOVES TO THE NEXT FIELD, ENTER CONFIRMS). THE F11 KEY SWITCHES BETWEEN THE WINDOW AND FULL SCREEN.", "2º JUEGUE EN SU COMPUTADORA: HAGA CLIC EN LOS BOTONES CON EL RATÓN Y ESCRIBA CON EL TECLADO (TAB PASA AL SIGUIENTE CAMPO, ENTER CONFIRMA). LA TECLA F11 CAMBIA ENTRE LA VENTANA Y LA PANTALLA COMPLETA.") },
        { nameof(getHelp3), Three("3º ENTRE EM SUA CONTA PELO MENU ≡: DIGITE SEU USUÁRIO E SUA SENHA E CONFIRME", "3rd LOG IN TO YOUR ACCOUNT FROM THE ≡ MENU: TYPE YOUR USER NAME AND PASSWORD AND CONFIRM", "3º INICIE SESIÓN EN SU CUENTA DESDE EL MENÚ ≡: ESCRIBA SU USUARIO Y SU CONTRASEÑA Y CONFIRME") },
        { nameof(getHelp4), Three("4º COMPRE CARTELAS PARA PARTICIPAR DO SORTEIO ATUAL, CLICANDO NO BOTÃO COMPRAR CARTELA. OU COMPRE CARTELAS PARA PARTICIPAR DAS RODADAS FUTURAS CLICANDO NO BOTÃO CARTELAS PROGRAMADAS.", "4th BUY CARDS TO TAKE PART IN THE CURRENT DRAW BY CLICKING THE BUY CARD BUTTON, OR BUY CARDS FOR FUTURE ROUNDS BY CLICKING THE SCHEDULED CARDS BUTTON.", "4º COMPRE CARTONES PARA PARTICIPAR EN EL SORTEO ACTUAL HACIENDO CLIC EN EL BOTÓN COMPRAR CARTÓN, O COMPRE CARTONES PARA LAS RONDAS FUTURAS HACIENDO CLIC EN EL BOTÓN CARTONES PROGRAMADOS.") },
        { nameof(getHelp5), Three("5º ACOMPANHE O SORTEIO DOS NÚMEROS NESTE PAINEL. OS NÚMEROS SÃO MARCADOS AUTOMATICAMENTE EM SUA(S) CARTELA(S)", "5th FOLLOW THE DRAW OF THE NUMBERS ON THIS PANEL. THE NUMBERS ARE MARKED AUTOMATICALLY ON YOUR CARD(S)", "5º SIGA EL SORTEO DE LOS NÚMEROS EN ESTE PANEL. LOS NÚMEROS SE MARCAN AUTOMÁTICAMENTE EN SU(S) CARTÓN(ES)") },
        { nameof(getHelp6), Three("6º ACOMPANHE A MARCAÇÃO DE SUA(S) CARTELA(S) EM TEMPO REAL.\n\n7º HAVENDO MAIS DE UMA CARTELA ELAS SERÃO ORGANIZADAS AUTOMATICAMENTE POR ORDEM DE POSSIBILIDADE DE PREMIAÇÃO.\n\n8º SOMENTE AS 15 MELHORES CARTELAS SERÃO MOSTRADAS NESSA TELA.", "6th FOLLOW THE MARKING OF YOUR CARD(S) IN REAL TIME.\n\n7th WITH MORE THAN ONE CARD THEY ARE SORTED AUTOMATICALLY BY THEIR CHANCE OF WINNING A PRIZE.\n\n8th ONLY THE 15 BEST CARDS ARE SHOWN ON THIS SCREEN.", "6º SIGA EL MARCADO DE SU(S) CARTÓN(ES) EN TIEMPO REAL.\n\n7º SI HAY MÁS DE UN CARTÓN, SE ORDENAN AUTOMÁTICAMENTE POR SU POSIBILIDAD DE PREMIO.\n\n8º SOLO LOS 15 MEJORES CARTONES SE MUESTRAN EN ESTA PANTALLA.") },
        { nameof(getHelp7), Three("9º O VALOR DO ACUMULADO SERÁ PAGO QUANDO SE COMPLETA UM BINGO (CARTELA CHEIA) E A QUANTIDADE DE BOLAS SORTEADAS ATÉ O MOMENTO FOR MENOR OU IGUAL (<=) À QUANTIDADE ESTIPULADA NO PAINEL. O PRÊMIO É CUMULATIVO, OU SEJA, RECEBE O VALOR ACUMULADO E O VALOR DO 3º PRÊMIO.\n\n10º HAVENDO MAIS DE 1 GANHADOR OS PRÊMIOS SERÃO DIVIDIDOS EM PARTES IGUAIS.", "9th THE JACKPOT IS PAID WHEN A BINGO (FULL CARD) IS COMPLETED AND THE NUMBER OF BALLS DRAWN SO FAR IS LESS THAN OR EQUAL TO (<=) THE NUMBER SET ON THE PANEL. THE PRIZE IS CUMULATIVE, THAT IS, THE WINNER RECEIVES THE JACKPOT AND THE 3rd PRIZE.\n\n10th WITH MORE THAN 1 WINNER THE PRIZES ARE SPLIT IN EQUAL PARTS.", "9º EL ACUMULADO SE PAGA CUANDO SE COMPLETA UN BINGO (CARTÓN LLENO) Y LA CANTIDAD DE BOLAS EXTRAÍDAS HASTA ESE MOMENTO ES MENOR O IGUAL (<=) A LA CANTIDAD INDICADA EN EL PANEL. EL PREMIO ES ACUMULATIVO, ES DECIR, SE RECIBE EL ACUMULADO Y EL 3º PREMIO.\n\n10º SI HAY MÁS DE 1 GANADOR, LOS PREMIOS SE DIVIDEN EN PARTES IGUALES.") },
        { nameof(getHelp8), Three("11º NO PAINEL AO LADO PODE-SE ACOMPANHAR: LISTA DE PARTICIPANTES DO SORTEIO E SUAS MELHORES CARTELAS, NÚMERO DA RODADA ATUAL, VALOR DA CARTELA, VALOR DE CADA PRÊMIO.\n\n12º OS PRÊMIOS QUE JÁ SAÍRAM SERÃO DESTACADOS NA COR VERMELHA.", "11th THE PANEL BESIDE SHOWS: THE LIST OF PLAYERS IN THE DRAW AND THEIR BEST CARDS, THE CURRENT ROUND NUMBER, THE CARD PRICE AND THE VALUE OF EACH PRIZE.\n\n12th THE PRIZES ALREADY WON ARE HIGHLIGHTED IN RED.", "11º EN EL PANEL AL LADO SE PUEDE SEGUIR: LA LISTA DE PARTICIPANTES DEL SORTEO Y SUS MEJORES CARTONES, EL NÚMERO DE LA RONDA ACTUAL, EL VALOR DEL CARTÓN Y EL VALOR DE CADA PREMIO.\n\n12º LOS PREMIOS QUE YA SALIERON SE DESTACAN EN COLOR ROJO.") },
        { nameof(getHelp9), Three("13º CASO O JOGADOR SEJA CONTEMPLADO COM UM PRÊMIO UM TROFÉU SURGIRÁ NO PAINEL, INDICANDO O NÚMERO DO PRÊMIO.", "13th WHEN THE PLAYER WINS A PRIZE A TROPHY APPEARS ON THE PANEL, SHOWING THE PRIZE NUMBER.", "13º SI EL JUGADOR GANA UN PREMIO, APARECERÁ UN TROFEO EN EL PANEL INDICANDO EL NÚMERO DEL PREMIO.") },
        { nameof(getHelp10), Three("14º AO SER SORTEADO UM PRÊMIO SERÁ MOSTRADO NA TELA EM DESTAQUE, INFORMANDO NOME DO(S) GANHADOR(ES), NÚMERO(S) DE SÉRIE DA(S) CARTELA(S) E VALOR DO PRÊMIO\n\n15º O PRÊMIO SERÁ PAGO AO(S) VENCEDOR(ES) NO MESMO LOCAL ONDE FORAM ADQUIRIDOS OS CRÉDITOS", "14th WHEN A PRIZE IS DRAWN IT IS SHOWN PROMINENTLY ON THE SCREEN, WITH THE NAME(S) OF THE WINNER(S), THE SERIAL NUMBER(S) OF THE CARD(S) AND THE PRIZE AMOUNT\n\n15th THE PRIZE IS PAID TO THE WINNER(S) AT THE SAME PLACE WHERE THE CREDITS WERE BOUGHT", "14º CUANDO SE SORTEA UN PREMIO SE MUESTRA DESTACADO EN LA PANTALLA, CON EL NOMBRE DEL (DE LOS) GANADOR(ES), EL (LOS) NÚMERO(S) DE SERIE DEL (DE LOS) CARTÓN(ES) Y EL VALOR DEL PREMIO\n\n15º EL PREMIO SE PAGA AL (A LOS) GANADOR(ES) EN EL MISMO LUGAR DONDE SE COMPRARON LOS CRÉDITOS") },
    };
}
