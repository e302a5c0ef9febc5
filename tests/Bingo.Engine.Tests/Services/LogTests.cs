/*
 * Writes a message and an exception through SerilogLog, then reads the file back to check that the
 * values of pw and ss are masked while the rest of each address stays readable.
 */
namespace Bingo.Engine.Tests.Services;

public sealed class LogTests
{
    private const string Club = "https://clube12.example.com:8443/rotinas_987/";

    [Fact]
    public void The_log_file_holds_the_line_with_its_secrets_masked_in_the_message_and_the_exception()
    {
        using var folder = new TempFolder();
        // Closed before the file is read, so that buffered lines are on disk and the file is free
        // to open.
        using (var log = new SerilogLog(folder.Path, toConsole: false))
        {
            log.Info("Pegando proxima de: " + Club + "proximaRodada.php?user=ana&pw=SEGREDO1&did=9");
            log.Error(
                "servidor " + Club + "identificaCliente.php",
                new HttpRequestException("Erro em " + Club + "identificaCliente.php?ss=SEGREDO2&lang=0"));
        }

        var file = Assert.Single(Directory.GetFiles(SerilogLog.LogFolder(folder.Path), "bingo-*.log"));
        var text = File.ReadAllText(file);
        Assert.Contains("[INF] Pegando proxima de: " + Club + "proximaRodada.php?user=ana&pw=***&did=9", text, StringComparison.Ordinal);
        Assert.Contains("HttpRequestException: Erro em " + Club + "identificaCliente.php?ss=***&lang=0", text, StringComparison.Ordinal);
        // Both secret values begin with this word, so one check covers the message and the
        // exception, wherever they were written.
        Assert.DoesNotContain("SEGREDO", text, StringComparison.Ordinal);
    }
}
