namespace Bingo.Client;

/// <summary>
/// The entry of one round drawn live in the last-rounds list: its number, date and time, and the winners of each
/// prize as (owner, card serial) pairs.
/// </summary>
public sealed class itensUltimaRodadaVertical
{
    public string numeroRodada { get; set; } = "";
    public string data { get; set; } = "";
    public string hora { get; set; } = "";
    public List<(string dono, string serie)> ganhador1 { get; } = [];
    public List<(string dono, string serie)> ganhador2 { get; } = [];
    public List<(string dono, string serie)> ganhador3 { get; } = [];

    /// <summary>
    /// The entry of round <paramref name="round"/> drawn at <paramref name="stamp"/> ("day/month/year hour:minute"):
    /// the date before the blank, the hour with its minutes in two digits.
    /// </summary>
    public static itensUltimaRodadaVertical Of(string round, string stamp)
    {
        var parts = stamp.Split(' ');
        var hora = "";
        if (parts.Length > 1)
        {
            var time = parts[1].Split(':');
            var minute = time.Length > 1 ? time[1] : "";
            hora = time[0] + ":" + (minute.Length == 1 ? "0" + minute : minute);
        }
        return new itensUltimaRodadaVertical { numeroRodada = round, data = parts[0], hora = hora };
    }
}
