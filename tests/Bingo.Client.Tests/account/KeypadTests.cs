/*
 * Drives the numeric keypad and the screen of three number fields it fills, inside a headless
 * client on a scripted club. xUnit builds the class anew for each case, so every test starts with
 * its own club, the screen shown and field 0 chosen. Most tests call the key handlers directly,
 * while one goes through simulated clicks to cover hit testing and the choice of field as well.
 */
namespace Bingo.Client.Tests.account;

public sealed class KeypadTests
{
    private readonly ScriptedClub club = new();

    private CredScreen Code => club.Login.codeScreen;
    private NumpadGenerico Pad => Code.numpad;

    public KeypadTests()
    {
        Code.Node.Active = true;
        Code.setId(0);
        club.Client.Game.Frame();
    }

    /// <summary>
    /// Integers go to the pad as digits and the two strings as its command keys; a key of another
    /// kind would be skipped silently, so a misspelt one shows only in the final state.
    /// </summary>
    private void Press(params object[] keys)
    {
        foreach (var key in keys)
        {
            switch (key)
            {
                case int digit:
                    Pad.adNum(digit);
                    break;
                case "C":
                    Pad.onClear();
                    break;
                case "OK":
                    Pad.onConfirm();
                    break;
            }
        }
    }

    /// <summary>
    /// Each row holds the keys, then the field and the display expected. With 4, OK, 7 the confirm
    /// moves "4" to the field and empties the display, so 7 starts a new number; a C after that
    /// empties the field along with the display.
    /// </summary>
    public static TheoryData<object[], string, string> Sequences => new()
    {
        { [1, 0, 5, "OK"], "105", "" },
        { [1, 0, 5], "", "105" },
        { ["OK"], "", "" },
        { [4, 2, "C"], "", "" },
        { [4, "OK", 7], "4", "7" },
        { [4, "OK", 7, "C"], "", "" },
        { [4, "OK", "OK"], "4", "" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Keys_build_the_number_confirm_hands_it_over_and_clear_empties_the_field(object[] keys, string field, string display)
    {
        Press(keys);

        Assert.Equal(field, Code.txtBilhete[0].Text);
        Assert.Equal(display, Pad.txtValor.Text);
        Assert.Equal(display, Pad.snum);
    }

    [Fact]
    public void Confirming_nothing_changes_nothing()
    {
        // The field is filled beforehand so that a confirm writing an empty number over it would
        // be seen.
        Code.txtBilhete[0].Text = "9";
        var heard = 0;
        Pad.MyData += (_, _) => heard++;
        Pad.onConfirm();
        Assert.Equal("9", Code.txtBilhete[0].Text);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_person_taps_the_second_field_and_types_into_it_only()
    {
        var input = new Bingo.Engine.Fakes.InputDriver(club.Client.Game.Host, club.Client.Game.Clock);
        input.Click(Code.txtBilhete[1]);
        input.Frames();
        Assert.Equal(1, Code.txtId);
        input.Click(Pad.Digits[3]);
        input.Click(Pad.Digits[0]);
        input.Click(Pad.btConfirm);

        Assert.Equal(["", "30", ""], Code.txtBilhete.Select(f => f.Text));
        Assert.Equal("", Pad.txtValor.Text);
    }

    [Fact]
    public void Showing_the_keypad_clears_the_field_being_filled_and_closing_hides_both()
    {
        // The constructor already showed the screen, so it is closed first to make the activation
        // below a real change from hidden to shown.
        Code.onConfirm();
        Assert.False(Pad.Node.IsShown);
        Code.Node.Active = true;
        Code.txtBilhete[2].Text = "77";
        Code.setId(2);

        Assert.True(Pad.Node.IsShown);
        Assert.Equal("", Code.txtBilhete[2].Text);
        Code.onConfirm();
        Assert.False(Code.Node.IsShown);
    }
}
