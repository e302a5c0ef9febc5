using System.Globalization;

namespace Bingo.Client;

/// <summary>How the countdowns write the time left.</summary>
internal static class TimeText
{
    /// <summary>Hours, minutes and seconds, two digits each, separated by ":".</summary>
    public static string HhMmSs(int hour, int minute, int seg) => Two(hour) + ":" + Two(minute) + ":" + Two(seg);

    private static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);
}
