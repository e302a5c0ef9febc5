using System.Globalization;
using System.Numerics;

namespace Bingo.Engine;

/// <summary>
/// Day, month and year, each on its own stepper. Days wrap within the month and months
/// within the year; a day the new month or year lacks (the 31st, or 29 February outside
/// leap years) becomes that month's last day, and the date stays between
/// <see cref="MinDate"/> and <see cref="MaxDate"/>.
/// </summary>
public sealed class DatePicker : Node
{
    private DateOnly value;

    public DatePicker(string name, DateOnly? value = null) : base(name)
    {
        Day = Add(new Stepper("day"));
        Month = Add(new Stepper("month"));
        Year = Add(new Stepper("year"));
        Day.Stepped += step => Value = StepDay(this.value, step);
        Month.Stepped += step => Value = StepMonth(this.value, step);
        Year.Stepped += step => Value = StepYear(this.value, step);
        this.value = Clamp(value ?? DateOnly.FromDateTime(DateTime.Today));
        Size = new Vector2(1000, Theme.ControlHeight);
    }

    public Stepper Day { get; }
    public Stepper Month { get; }
    public Stepper Year { get; }

    public DateOnly MinDate { get; set; } = new(2000, 1, 1);
    public DateOnly MaxDate { get; set; } = new(2099, 12, 31);

    /// <summary>Twelve month names to show, January first; two-digit numbers when null.</summary>
    public IReadOnlyList<string>? MonthNames { get; set; }

    public DateOnly Value
    {
        get => value;
        set
        {
            var v = Clamp(value);
            if (v == this.value)
            {
                return;
            }
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public event Action<DateOnly>? ValueChanged;

    private DateOnly Clamp(DateOnly d) => d < MinDate ? MinDate : d > MaxDate ? MaxDate : d;

    private static DateOnly StepDay(DateOnly d, int step)
    {
        var days = DateTime.DaysInMonth(d.Year, d.Month);
        return new DateOnly(d.Year, d.Month, Wrap(d.Day + step, days));
    }

    private static DateOnly StepMonth(DateOnly d, int step)
    {
        var month = Wrap(d.Month + step, 12);
        return new DateOnly(d.Year, month, Math.Min(d.Day, DateTime.DaysInMonth(d.Year, month)));
    }

    private static DateOnly StepYear(DateOnly d, int step)
    {
        var year = Math.Clamp(d.Year + step, DateOnly.MinValue.Year, DateOnly.MaxValue.Year);
        return new DateOnly(year, d.Month, Math.Min(d.Day, DateTime.DaysInMonth(year, d.Month)));
    }

    /// <summary><paramref name="n"/> brought into 1..<paramref name="count"/>, going round.</summary>
    private static int Wrap(int n, int count) => ((((n - 1) % count) + count) % count) + 1;

    protected internal override void Draw(ICanvas canvas)
    {
        const float gap = 16;
        var usable = Math.Max(0, Width - (2 * gap));
        Day.Size = new Vector2(usable * 0.3f, Height);
        Month.Size = new Vector2(usable * 0.34f, Height);
        Year.Size = new Vector2(usable * 0.36f, Height);
        Day.Position = Vector2.Zero;
        Month.Position = new Vector2(Day.Width + gap, 0);
        Year.Position = new Vector2(Month.X + Month.Width + gap, 0);
        Day.Caption.Text = value.Day.ToString("00", CultureInfo.InvariantCulture);
        Month.Caption.Text = MonthNames is { Count: 12 } names ? names[value.Month - 1] : value.Month.ToString("00", CultureInfo.InvariantCulture);
        Year.Caption.Text = value.Year.ToString(CultureInfo.InvariantCulture);
    }
}
