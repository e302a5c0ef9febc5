
/*
 * Tests a DatePicker made of three steppers for day, month and year. The constructor starts the
 * scene at 15 June 2024 and collects each reported change; the tests then click the steppers'
 * Forward and Back buttons or set Value, and compare the resulting date and the drawn texts.
 * Whatever is stepped, the picker must end on a real date within its limits.
 */
namespace Bingo.Engine.Tests.Widgets;

public sealed class DatePickerTests : WidgetScene
{
    private readonly DatePicker picker;
    private readonly List<DateOnly> changes = [];

    public DatePickerTests()
    {
        picker = Add(new DatePicker("date", new DateOnly(2024, 6, 15)), 40, 300, 1000, Theme.ControlHeight);
        picker.ValueChanged += changes.Add;
        Start();
    }

    private Stepper Part(string part) => part switch
    {
        "day" => picker.Day,
        "month" => picker.Month,
        _ => picker.Year,
    };

    /// <summary>
    /// Day and month wrap without carrying: 28 February 2023 plus a day is the 1st of the same
    /// month, and December plus a month is January of the same year. A day the new month lacks
    /// becomes its last, so 30 January goes to 28 February in 2023 and to the 29th in 2024.
    /// </summary>
    [Theory]
    [InlineData("2023-01-30", "month", 1, "2023-02-28")]
    [InlineData("2024-01-30", "month", 1, "2024-02-29")]
    [InlineData("2024-03-31", "month", -1, "2024-02-29")]
    [InlineData("2024-02-29", "year", 1, "2025-02-28")]
    [InlineData("2023-02-28", "day", 1, "2023-02-01")]
    [InlineData("2024-02-28", "day", 1, "2024-02-29")]
    [InlineData("2023-01-01", "day", -1, "2023-01-31")]
    [InlineData("2023-12-15", "month", 1, "2023-01-15")]
    public void Steps_keep_the_date_valid_clamping_days_the_month_lacks(string start, string part, int step, string expected)
    {
        picker.Value = DateOnly.Parse(start, System.Globalization.CultureInfo.InvariantCulture);
        Driver.Frames();
        var stepper = Part(part);
        // Only the sign of step matters; it picks the button, which is clicked once.
        Driver.Click(step > 0 ? stepper.Forward : stepper.Back);

        var date = DateOnly.Parse(expected, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(date, picker.Value);
        // Setting the start value may have been reported too, so only the last change is compared.
        Assert.Equal(date, changes[^1]);
        Assert.Contains(TextsIn(picker.Day), t => t.Text == date.Day.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_date_stays_between_the_first_and_last_allowed_days()
    {
        picker.MinDate = new DateOnly(2024, 1, 1);
        picker.MaxDate = new DateOnly(2024, 12, 31);
        // A year on would be 15 June 2025, past the limit, so the result is the last allowed day
        // and not the same day in 2024. Stepping back from there falls before MinDate and gives
        // the first allowed day.
        Driver.Click(picker.Year.Forward);
        Assert.Equal(new DateOnly(2024, 12, 31), picker.Value);
        Driver.Click(picker.Year.Back);
        Driver.Click(picker.Year.Back);
        Assert.Equal(new DateOnly(2024, 1, 1), picker.Value);

        // The limits hold for values set by code as well as for clicks.
        picker.Value = new DateOnly(1999, 5, 5);
        Assert.Equal(new DateOnly(2024, 1, 1), picker.Value);
    }

    [Fact]
    public void Month_names_replace_the_month_number_when_given()
    {
        Assert.Contains(TextsIn(picker.Month), t => t.Text == "06");
        picker.MonthNames = ["jan", "fev", "mar", "abr", "mai", "jun", "jul", "ago", "set", "out", "nov", "dez"];
        // Steps from June to July, the seventh month, which must show the seventh name of the
        // list.
        Driver.Click(picker.Month.Forward);

        Assert.Contains(TextsIn(picker.Month), t => t.Text == "jul");
    }
}
