using System.Reflection;

namespace Bingo.Client.Tests.i18n;

public class TranslatorTests
{
    // Portuguese, English and Spanish, the only indexes the client produces.
    private static readonly int[] languages = [0, 1, 2];

    /// <summary>
    /// The filter takes the public methods declared by Translator itself that return a string and
    /// need no argument. IsSpecialName drops property getters, and entries with parameters, such as
    /// getPrize, are left out and need tests of their own.
    /// </summary>
    private static readonly MethodInfo[] entryMethods = typeof(Translator)
        .GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(m => m.ReturnType == typeof(string) && m.GetParameters().Length == 0 && !m.IsSpecialName)
        .ToArray();

    /// <summary>
    /// The index is passed on unchecked, so tests can ask for values outside 0 to 2.
    /// </summary>
    private static Translator In(int lng)
    {
        var t = new Translator();
        t.selectLang(lng);
        return t;
    }

    /// <summary>
    /// Type.EmptyTypes picks the overload without parameters. Names come from nameof, so a renamed
    /// entry breaks the build instead of returning null here.
    /// </summary>
    private static string Text(Translator t, string entry) =>
        (string)typeof(Translator).GetMethod(entry, Type.EmptyTypes)!.Invoke(t, null)!;

    [Theory]
    // Three-way: anything but 0 and 1 is Spanish.
    [InlineData(nameof(Translator.getWinners), 0, "GANHADOR(ES)")]
    [InlineData(nameof(Translator.getWinners), 1, "WINNER(S)")]
    [InlineData(nameof(Translator.getWinners), 2, "GANADOR(ES)")]
    [InlineData(nameof(Translator.getWinners), 5, "GANADOR(ES)")]
    [InlineData(nameof(Translator.getWinners), -1, "GANADOR(ES)")]
    // Two-way: anything but 1 is Portuguese, Spanish included.
    [InlineData(nameof(Translator.getTime), 0, "HORA")]
    [InlineData(nameof(Translator.getTime), 1, "TIME")]
    [InlineData(nameof(Translator.getTime), 2, "HORA")]
    [InlineData(nameof(Translator.getTime), 5, "HORA")]
    [InlineData(nameof(Translator.getTime), -1, "HORA")]
    // The price of a card is "precio" in Spanish.
    [InlineData(nameof(Translator.getCardPrice), 2, "PRECIO")]
    [InlineData(nameof(Translator.getMusic), 2, "MÚSICA")]
    // Spanish says "acumulado" as Portuguese does, not the English word.
    [InlineData(nameof(Translator.getJackpot), 0, "ACUMULADO")]
    [InlineData(nameof(Translator.getJackpot), 1, "JACKPOT")]
    [InlineData(nameof(Translator.getJackpot), 2, "ACUMULADO")]
    [InlineData(nameof(Translator.getJackpot), 5, "ACUMULADO")]
    [InlineData(nameof(Translator.getJackpot), -1, "ACUMULADO")]
    // As English: anything but 0 is English.
    [InlineData(nameof(Translator.getClub), 1, "Club")]
    [InlineData(nameof(Translator.getClub), 0, "Clube")]
    [InlineData(nameof(Translator.getClub), 2, "Club")]
    // getOk and getBingo.
    [InlineData(nameof(Translator.getOk), 0, "OK")]
    [InlineData(nameof(Translator.getOk), 1, "OK")]
    [InlineData(nameof(Translator.getOk), 2, "ACEPTAR")]
    [InlineData(nameof(Translator.getOk), 5, "ACEPTAR")]
    [InlineData(nameof(Translator.getOk), -1, "ACEPTAR")]
    [InlineData(nameof(Translator.getBingo), 0, "Bingo")]
    [InlineData(nameof(Translator.getBingo), 1, "Bingo")]
    [InlineData(nameof(Translator.getBingo), 2, "Bingo")]
    [InlineData(nameof(Translator.getBingo), 5, "Bingo")]
    [InlineData(nameof(Translator.getBingo), -1, "Bingo")]
    // Callers append or prepend values, so the spaces at the ends must survive; "\n" is a line break.
    [InlineData(nameof(Translator.ValidaPara), 0, " Válida para a Rodada: ")]
    [InlineData(nameof(Translator.getDay), 2, "DÍA ")]
    [InlineData(nameof(Translator.getNewRoundOn), 1, "NEW ROUND IN ")]
    [InlineData(nameof(Translator.getLogMsg), 2, "Bienvenido al club: ")]
    [InlineData(nameof(Translator.getNoBuyCards), 1, "Sorry, an error occurred while buying cards.\nPlease try again.\nCode: (%cod)")]
    public void Entry_picks_its_text_by_its_rule(string entry, int lng, string expected) =>
        Assert.Equal(expected, Text(In(lng), entry));

    [Theory]
    [InlineData(nameof(Translator.getWinnersTitle), 1, "WINNING CARDS")]
    [InlineData(nameof(Translator.getBoughtCads), 1, "Congratulations! %qnt card(s) bought for Round %rd. \nGood Luck!")]
    [InlineData(nameof(Translator.getBoughtCads), 2, "¡Felicidades! Compró %qnt cartón(es) para la ronda %rd. \n¡Buena suerte!")]
    [InlineData(nameof(Translator.getCredits), 2, "CRÉDITOS")]
    [InlineData(nameof(Translator.getNextRound), 2, "PRÓXIMA RONDA")]
    [InlineData(nameof(Translator.getLastBalls), 0, "ÚLTIMAS BOLAS SORTEADAS")]
    [InlineData(nameof(Translator.getDraw), 2, "SORTEO")]
    [InlineData(nameof(Translator.getOtherLoginError), 1, "Unknown Error, Try Again")]
    [InlineData(nameof(Translator.TrocaRevenda), 1, "Change Reseller")]
    [InlineData(nameof(Translator.getQntRange), 0, "Escolha um valor entre 1 e 50")]
    [InlineData(nameof(Translator.getQntRange), 1, "Choose a quantity from 1 to 50")]
    [InlineData(nameof(Translator.getQntRange), 2, "Elija un valor entre 1 y 50")]
    public void Texts_read_as_spelt_in_their_language(string entry, int lng, string expected) =>
        Assert.Equal(expected, Text(In(lng), entry));

    /// <summary>
    /// The same three indexes as the languages field, in the public form that MemberData needs.
    /// </summary>
    public static TheoryData<int> Languages => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_help_paragraphs_are_numbered_one_to_fifteen_and_speak_of_the_desktop(int lng)
    {
        var t = In(lng);
        string[] pages = [t.getHelp1(), t.getHelp2(), t.getHelp3(), t.getHelp4(), t.getHelp5(), t.getHelp6(), t.getHelp7(), t.getHelp8(), t.getHelp9(), t.getHelp10()];
        // Paragraphs are separated by a blank line, and each must open with its number, an ordinal
        // mark and a space: "2nd " gives 2. One that does not match gives 0, which cannot occur in
        // 1 to 15 and so fails the comparison below.
        var numbers = pages.SelectMany(p => p.Split("\n\n"))
            .Select(p => System.Text.RegularExpressions.Regex.Match(p, "^(\\d+)(º|st|nd|rd|th) "))
            .Select(m => m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0);
        // The pages are flattened first, so paragraphs may move between neighbouring pages as long
        // as the numbering runs on in order.
        Assert.Equal(Enumerable.Range(1, 15), numbers);
        Assert.DoesNotContain(pages, p => p.Contains("PLAYSTORE", StringComparison.Ordinal));
        // F11 must stay on the second page, so moving that paragraph breaks the test even if the
        // numbering still holds.
        Assert.Contains("F11", pages[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The degree sign ° looks much like the ordinal mark º that the texts use, so a slip is hard
    /// to see by eye. Only entries without parameters are swept.
    /// </summary>
    [Fact]
    public void No_text_writes_an_ordinal_with_the_degree_sign()
    {
        foreach (var lng in languages)
        {
            var t = In(lng);
            Assert.DoesNotContain(entryMethods.Select(m => (string)m.Invoke(t, null)!), text => text.Contains('°', StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Portuguese and Spanish put º after any number, so 4 gives "4º Prêmio", while English has no
    /// suffix to offer beyond 3. An index outside 0 to 2 gives the Spanish text.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "1st Prize")]
    [InlineData(1, 2, "2nd Prize")]
    [InlineData(1, 3, "3rd Prize")]
    [InlineData(0, 3, "3º Prêmio")]
    [InlineData(2, 3, "3º Premio")]
    [InlineData(5, 1, "1º Premio")]
    [InlineData(-1, 2, "2º Premio")]
    // English has ordinals for the three prizes only; other numbers are shown bare instead of failing.
    [InlineData(1, 4, "4 Prize")]
    [InlineData(1, 0, "0 Prize")]
    [InlineData(0, 4, "4º Prêmio")]
    public void getPrize_captions_a_prize_number(int lng, int num, string expected) =>
        Assert.Equal(expected, In(lng).getPrize(num));

    /// <summary>
    /// Unlike getPrize, the ordinal mark stops at 3 in every language: Portuguese gives "4" here
    /// but "4º Prêmio" there.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "1st")]
    [InlineData(1, 2, "2nd")]
    [InlineData(1, 3, "3rd")]
    [InlineData(0, 2, "2º")]
    [InlineData(2, 2, "2º")]
    [InlineData(5, 3, "3º")]
    [InlineData(0, 4, "4")]
    [InlineData(1, 4, "4")]
    [InlineData(2, 4, "4")]
    [InlineData(1, 0, "0")]
    [InlineData(0, -1, "-1")]
    public void getPrizeNum_gives_the_ordinal_of_prizes_1_to_3_only(int lng, int prize, string expected) =>
        Assert.Equal(expected, In(lng).getPrizeNum(prize));

    [Theory]
    [InlineData(0, "10", "5", "Desconto de 10% comprando a partir de 5 cartelas")]
    [InlineData(1, "10", "5", "10% Discount when purchasing from 5 cards")]
    [InlineData(2, "10", "5", "10% de descuento comprando a partir de 5 cartones")]
    [InlineData(7, "10", "5", "10% de descuento comprando a partir de 5 cartones")]
    // The percentage goes in first, so a "%c" it carries is filled too, while a "%d" in the count stays.
    [InlineData(1, "%c", "%d", "%d% Discount when purchasing from %d cards")]
    public void textProgramada_fills_percentage_then_cards(int lng, string pct, string cards, string expected) =>
        Assert.Equal(expected, In(lng).textProgramada(pct, cards));

    /// <summary>
    /// The order of the pair matters: the card number caption comes first, the prize amount second.
    /// Index 3 falls back to Spanish.
    /// </summary>
    [Theory]
    [InlineData(0, "CARTELA Nº", "VALOR DO PRÊMIO")]
    [InlineData(1, "CARD NUMBER", "PRIZE AMOUNT")]
    [InlineData(2, "NÚMERO DEL CARTÓN", "VALOR DEL PREMIO")]
    [InlineData(3, "NÚMERO DEL CARTÓN", "VALOR DEL PREMIO")]
    public void translatCard_gives_number_and_prize_captions(int lng, string number, string amount) =>
        Assert.Equal([number, amount], In(lng).translatCard());

    /// <summary>
    /// The listener records the index it sees during the event, so the list proves both the number
    /// of calls and that the index was already set. Selecting 1 twice records it twice: the event
    /// is raised even when nothing changes.
    /// </summary>
    [Fact]
    public void selectLang_raises_onUpdateLanguage_once_per_call_after_setting_the_index()
    {
        var t = new Translator();
        var seen = new List<int>();
        void listener() => seen.Add(t.lng);
        t.onUpdateLanguage += listener;

        t.selectLang(1);
        t.selectLang(1);
        t.selectLang(2);
        Assert.Equal([1, 1, 2], seen);

        // The same local function makes an equal delegate, so this removes the listener added
        // above. The last call still changes the language but adds nothing to the list.
        t.onUpdateLanguage -= listener;
        t.selectLang(0);
        Assert.Equal([1, 1, 2], seen);
        Assert.Equal("HORA ATUAL", t.getCurTime());
    }

    /// <summary>
    /// Guards against language or listeners being held in static state: changing one translator
    /// must neither move the other's index from 0 nor raise its event.
    /// </summary>
    [Fact]
    public void Each_translator_keeps_its_own_language()
    {
        var a = new Translator();
        var b = new Translator();
        var bCalls = 0;
        b.onUpdateLanguage += () => bCalls++;

        a.selectLang(1);

        Assert.Equal("CURRENT TIME", a.getCurTime());
        Assert.Equal(0, b.lng);
        Assert.Equal("HORA ATUAL", b.getCurTime());
        Assert.Equal(0, bCalls);
    }

    [Fact]
    public void Every_entry_has_a_text_in_each_language()
    {
        // The system's table: 142 entries, a few of them read by no screen, and 10 help paragraphs; then this client's
        // own 101: the screens' checks, messages and marks, the desktop's texts, the unconfirmed purchases, the money
        // screens', the QR reader's and the card-data screen's, the replay's unreadable record, the card query's prize
        // names, the scheduled and special rounds' lists, the club's registration refusals, the best-cards legend, the
        // owners the club names in Portuguese, the QR reader's camera states and hint without pasting, this computer's
        // id, the empty redeem ticket, and the messages of the dead ends, the prize banner, the replay's stop and the
        // purchase's charge.
        Assert.Equal(152, Translator.EntryNames.Count(name => !Translator.OwnEntryNames.Contains(name)));
        Assert.Equal(101, Translator.OwnEntryNames.Count);
        Assert.Equal(Translator.EntryNames.Order(StringComparer.Ordinal), entryMethods.Select(m => m.Name).Order(StringComparer.Ordinal));

        foreach (var lng in languages)
        {
            var t = In(lng);
            var empty = entryMethods.Where(m => string.IsNullOrEmpty((string?)m.Invoke(t, null))).Select(m => m.Name);
            Assert.Empty(empty);
        }
    }
}
