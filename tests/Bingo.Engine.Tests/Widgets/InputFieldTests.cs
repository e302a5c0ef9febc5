/*
 * Drives a text field with simulated clicks, keys and pointer drags, then checks its text, caret,
 * selection, events and drawing. The constructor places one field in the scene and starts it; the
 * tests focus it with a click before sending keys, as typed text goes only to a focused field.
 * Limits and modes are set on the field before the input they govern. What is on screen is read
 * from the calls recorded by the driver's canvas, where the caret is found by its shape and
 * colour.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Widgets;

public sealed class InputFieldTests : WidgetScene
{
    /// <summary>Width of one character of the recording canvas at the field's text size.</summary>
    private const float CharWidth = Theme.TextSize * 0.55f;

    private readonly InputField field;
    /// <summary>
    /// Holds the text after each change in order, so a test can check the steps as well as the end
    /// result.
    /// </summary>
    private readonly List<string> changes = [];

    public InputFieldTests()
    {
        field = Add(new InputField("name", "Your name"), 100, 300, 480, Theme.ControlHeight);
        field.ValueChanged += changes.Add;
        Start();
    }

    /// <summary>Where the caret lands in front of character <paramref name="index"/>.</summary>
    private Vector2 AtChar(int index) => new(field.X + Theme.Padding + (index * CharWidth), field.Y + (field.Height / 2));

    /// <summary>
    /// A real click also places the caret, so tests that start with text in the field press Home,
    /// End or Ctrl+A before relying on its position.
    /// </summary>
    private void Focus() => Driver.Click(field);

    [Fact]
    public void Typed_text_goes_in_at_the_caret_as_it_moves()
    {
        Focus();
        Driver.Type("bingo");
        // Two steps left of the end of "bingo" is position 3, so the X gives "binXgo". Moving the
        // caret raises no change, which is why the list below has only one entry for each typed
        // character.
        PressKeys("Left Left");
        Driver.Type("X");
        PressKeys("Home");
        Driver.Type("A");
        PressKeys("End");
        Driver.Type("!");

        Assert.Equal("AbinXgo!", field.Text);
        Assert.Equal(8, field.CaretPosition);
        Assert.Equal(["b", "bi", "bin", "bing", "bingo", "binXgo", "AbinXgo", "AbinXgo!"], changes);
    }

    [Fact]
    public void Text_typed_with_no_field_focused_is_left_for_the_frame_and_a_focused_field_takes_it()
    {
        Driver.Type("7");
        Assert.Equal("7", Host.Input.UnhandledText);
        // Text that nothing took lasts for one frame only; the next one clears it.
        Driver.Frames();
        Assert.Equal("", Host.Input.UnhandledText);

        Focus();
        Driver.Type("8");
        Assert.Equal("", Host.Input.UnhandledText);
        Assert.Equal("8", field.Text);
    }

    /// <summary>
    /// Shift moves the caret and leaves the other end of the selection fixed: in "abcdef",
    /// Shift+Home then Shift+Right selects 1 to 6, and Backspace leaves "a". An arrow without Shift
    /// closes the selection at its edge on that side and moves no further: with "ef" selected, Left
    /// puts the caret at 4, so Backspace removes the "d". At either end of the text, a key with
    /// nothing to remove does nothing.
    /// </summary>
    [Theory]
    [InlineData("abc", "Backspace", "ab", 2)]
    [InlineData("abc", "Home Delete", "bc", 0)]
    [InlineData("abc", "Home Backspace", "abc", 0)]
    [InlineData("abc", "Delete", "abc", 3)]
    [InlineData("abcdef", "Left Shift+Left Shift+Left Delete", "abcf", 3)]
    [InlineData("abcdef", "Home Shift+Right Shift+Right Backspace", "cdef", 0)]
    [InlineData("abcdef", "Shift+Home Shift+Right Backspace", "a", 1)]
    [InlineData("abcdef", "Shift+Left Shift+Left Left Backspace", "abcef", 3)]
    [InlineData("abcdef", "Home Shift+End Right Backspace", "abcde", 5)]
    public void Backspace_and_Delete_remove_one_character_or_the_selection(string text, string keys, string expected, int caret)
    {
        Focus();
        Driver.Type(text);
        PressKeys(keys);

        Assert.Equal(expected, field.Text);
        Assert.Equal(caret, field.CaretPosition);
        Assert.False(field.HasSelection);
    }

    [Fact]
    public void Typing_over_a_shift_selection_replaces_it()
    {
        Focus();
        Driver.Type("hello world");
        PressKeys("Shift+Left Shift+Left Shift+Left Shift+Left Shift+Left");
        Assert.Equal("world", field.SelectedText);

        Driver.Type("there");

        Assert.Equal("hello there", field.Text);
        Assert.False(field.HasSelection);
    }

    [Fact]
    public void Dragging_the_pointer_across_the_text_selects_it()
    {
        // The field is not clicked first: the drag itself must focus it, or the "-" typed below
        // would not arrive.
        field.Text = "abcdefghij";
        Driver.Drag(AtChar(2), AtChar(6), steps: 4);

        Assert.Equal("cdef", field.SelectedText);
        Driver.Type("-");
        Assert.Equal("ab-ghij", field.Text);
    }

    [Fact]
    public void Cut_copy_and_paste_go_through_the_clipboard()
    {
        Focus();
        Driver.Type("lucky 7");
        PressKeys("Ctrl+A Ctrl+C");
        Assert.Equal("lucky 7", Clipboard.GetText());
        Assert.Equal("lucky 7", field.Text);

        // The selection made by Ctrl+A has to outlast the copy, as the cut relies on it. Each
        // paste then leaves the caret behind what it put in, so the second one follows the first.
        PressKeys("Ctrl+X");
        Assert.Equal("", field.Text);
        Assert.Equal("lucky 7", Clipboard.GetText());

        PressKeys("Ctrl+V Ctrl+V");
        Assert.Equal("lucky 7lucky 7", field.Text);
    }

    /// <summary>
    /// A maximum length of 0 means no limit. Refused characters are dropped one by one, and only an
    /// acceptable character with no room left counts as overflow: with "12" and a limit of 3, "a3b"
    /// fits, while "3a4" loses its 4. Line breaks are dropped, digits other than 0 to 9 are
    /// refused, and a minus sign is kept only at the very start of the text, so "-1" pasted after
    /// "5" gives "51".
    /// </summary>
    [Theory]
    // The last column: whether the field says it was too full for some of it.
    [InlineData(false, false, 0, "", "line one\r\nline two", "line oneline two", false)]
    [InlineData(false, false, 5, "", "hello world", "hello", true)]
    [InlineData(false, false, 6, "abc", "12345", "abc123", true)]
    [InlineData(true, false, 0, "", "12ab34", "1234", false)]
    [InlineData(true, false, 0, "", "-12", "12", false)]
    [InlineData(true, true, 0, "", "-12-3", "-123", false)]
    [InlineData(true, true, 0, "5", "-1", "51", false)]
    [InlineData(true, false, 4, "9", "12345", "9123", true)]
    [InlineData(true, false, 0, "", "١٢٣", "", false)]
    [InlineData(true, false, 3, "12", "a3b", "123", false)]
    [InlineData(true, false, 3, "12", "3a4", "123", true)]
    [InlineData(false, false, 4, "ab", "cd", "abcd", false)]
    public void Pasted_text_keeps_only_what_the_field_accepts(bool integerOnly, bool allowNegative, int maxLength, string before, string pasted, string expected, bool overflowed)
    {
        var full = 0;
        field.Overflowed += () => full++;
        field.IntegerOnly = integerOnly;
        field.AllowNegative = allowNegative;
        field.MaxLength = maxLength;
        field.Text = before;
        Clipboard.SetText(pasted);
        Focus();
        // End puts the caret behind the earlier text, wherever the click left it.
        PressKeys("End Ctrl+V");

        Assert.Equal(expected, field.Text);
        // The event comes once for a paste, however many characters were lost: "12345" after "9"
        // with a limit of 4 loses two.
        Assert.Equal(overflowed ? 1 : 0, full);
    }

    [Fact]
    public void A_paste_that_is_wholly_refused_leaves_the_selection_in_place()
    {
        field.IntegerOnly = true;
        field.Text = "1234";
        Clipboard.SetText("abc");
        Focus();
        PressKeys("Ctrl+A Ctrl+V");

        Assert.Equal("1234", field.Text);
        // One change is allowed for, since setting the text above may raise it. Deleting the
        // selection before filtering the paste would add another.
        Assert.Empty(changes.Skip(1));
    }

    /// <summary>
    /// The sign is judged by where it is typed: in "-4-" the first is at the start and stays, the
    /// second is not and goes.
    /// </summary>
    [Theory]
    [InlineData(false, "12a3b", "123")]
    [InlineData(false, "-4", "4")]
    [InlineData(true, "-4-", "-4")]
    [InlineData(true, "4-", "4")]
    public void Integer_mode_refuses_letters_and_misplaced_signs_as_they_are_typed(bool allowNegative, string typed, string expected)
    {
        field.IntegerOnly = true;
        field.AllowNegative = allowNegative;
        Focus();
        Driver.Type(typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_password_is_drawn_as_dots_only_and_cannot_be_copied_or_cut()
    {
        field.Password = true;
        Driver.KeepDrawings = true;
        Clipboard.SetText("untouched");
        Focus();
        Driver.Type("s3cret");
        // Ctrl+A gives the copy and the cut something to act on, so an unchanged clipboard and
        // text show that both were refused.
        PressKeys("Ctrl+A Ctrl+C Ctrl+X");
        Driver.Frames(40);

        Assert.Equal("s3cret", field.Text);
        Assert.Equal("untouched", Clipboard.GetText());
        var drawn = Driver.Canvas.TextStrings.ToList();
        Assert.Contains("••••••", drawn);
        // The placeholder "Your name" has neither an "s" nor a "3", so drawing it cannot fail this
        // check.
        Assert.DoesNotContain(drawn, t => t.Contains('s', StringComparison.Ordinal) || t.Contains('3', StringComparison.Ordinal));
    }

    [Fact]
    public void Tab_and_Shift_Tab_move_between_fields_and_typing_follows_the_focus()
    {
        var second = Add(new InputField("second"), 100, 500, 480, Theme.ControlHeight);
        // The second field was added after the constructor had started the scene, so the scene is
        // started again.
        Start();
        Focus();
        Driver.Type("one");
        PressKeys("Tab");
        Assert.True(second.IsFocused);
        Driver.Type("two");
        PressKeys("Shift+Tab");
        Driver.Type("!");

        Assert.Equal("two", second.Text);
        // The focus arrives with the whole text selected, so typing replaces it.
        Assert.Equal("!", field.Text);
    }

    [Fact]
    public void Enter_submits_the_text_and_is_not_left_for_the_screen()
    {
        var submitted = new List<string>();
        field.Submitted += submitted.Add;
        Focus();
        Driver.Type("4321");
        PressKeys("Enter");

        Assert.Equal(["4321"], submitted);
        // The field uses up the key, so a screen that also listens for Enter does not act on the
        // same press.
        Assert.False(Host.Input.WasPressed(Key.Enter));
    }

    [Fact]
    public void Long_text_scrolls_so_the_caret_stays_inside_the_field()
    {
        Focus();
        Driver.Type(new string('w', 60));
        var caret = Caret();
        var text = Assert.Single(Driver.Canvas.Texts, t => t.Text!.StartsWith("www", StringComparison.Ordinal));
        // The 0.01 allows for float rounding in the summed character widths.
        Assert.InRange(caret.Bounds.Right, field.X, field.X + field.Width - Theme.Padding + 0.01f);
        Assert.True(text.Bounds.X < field.X, "the start of the text has scrolled out to the left");

        PressKeys("Home");
        text = Assert.Single(Driver.Canvas.Texts, t => t.Text!.StartsWith("www", StringComparison.Ordinal));
        // Home must undo the scrolling completely, bringing both text and caret back to the left
        // padding.
        Assert.Equal(field.X + Theme.Padding, text.Bounds.X, 3);
        Assert.Equal(field.X + Theme.Padding, Caret().Bounds.X, 3);
    }

    [Fact]
    public void The_caret_blinks_while_focused_and_shows_again_at_once_after_a_key()
    {
        Focus();
        Driver.Type("a");
        Assert.NotNull(CaretOrNull());
        // The caret goes dark about 30 frames after a key and is back after about 60. Typing "b"
        // in the dark half must light it at once and restart that count.
        Driver.Frames(36);
        Assert.Null(CaretOrNull());
        Driver.Type("b");
        Assert.NotNull(CaretOrNull());
        Driver.Frames(30);
        Assert.Null(CaretOrNull());
        Driver.Frames(30);
        Assert.NotNull(CaretOrNull());

        Driver.Click(new Vector2(900, 1500));
        // Sixty frames make a whole blink, so a caret merely in its dark half when focus left
        // would have shown again by now.
        Driver.Frames(60);
        Assert.Null(CaretOrNull());
    }

    /// <summary>
    /// A second visible gold rectangle in the scene would make this throw, so nothing else drawn in
    /// these tests may be a gold fill.
    /// </summary>
    private CanvasCall? CaretOrNull() =>
        Driver.Canvas.Calls.SingleOrDefault(c => c.Op == CanvasOp.FillRect && c.Color == Theme.Gold && c.Visible);

    private CanvasCall Caret() => CaretOrNull() ?? throw new InvalidOperationException("No caret was drawn.");
}
