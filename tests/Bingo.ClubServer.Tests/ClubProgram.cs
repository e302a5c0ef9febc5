using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Bingo.ClubServer.Tests;

/// <summary>The club server's own program in a process of its own, its console kept as it comes; disposing it kills the process.</summary>
public sealed partial class ClubProgram : IAsyncDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private ClubProgram(Process process)
    {
        this.process = process;
    }

    /// <summary>Starts the program built beside the tests with <paramref name="arguments"/>, as an operator types them.</summary>
    public static ClubProgram Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments.Prepend(Path.Combine(AppContext.BaseDirectory, "Bingo.ClubServer.dll")))
        {
            start.ArgumentList.Add(argument);
        }
        var program = new ClubProgram(Process.Start(start)!);
        program.process.OutputDataReceived += (_, e) => program.Append(e.Data);
        program.process.ErrorDataReceived += (_, e) => program.Append(e.Data);
        program.process.BeginOutputReadLine();
        program.process.BeginErrorReadLine();
        return program;
    }

    private void Append(string? line)
    {
        lock (output)
        {
            output.AppendLine(line);
        }
    }

    /// <summary>Everything the program wrote to its console so far.</summary>
    public string Output()
    {
        lock (output)
        {
            return output.ToString();
        }
    }

    /// <summary>The console once it holds <paramref name="text"/>, or as it is when the program ends or the guard gives up.</summary>
    public async Task<string> OutputWhen(string text)
    {
        var deadline = DateTime.UtcNow + TestClub.GiveUpAfter;
        while (!Output().Contains(text, StringComparison.Ordinal) && !process.HasExited && DateTime.UtcNow < deadline)
        {
            await Task.Delay(50);
        }
        return Output();
    }

    /// <summary>The address the program says it listens on, once it says so.</summary>
    public async Task<Uri> ListeningAsync()
    {
        var listening = ListeningOn().Match(await OutputWhen("Ctrl+C stops."));
        Assert.True(listening.Success, Output());
        return new Uri(listening.Groups[1].Value);
    }

    /// <summary>Ends the process at once, as a crash or a lost machine would: nothing of it runs to a finish.</summary>
    public async Task KillAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        await process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        process.Dispose();
    }

    [GeneratedRegex(@"Club server listening on (\S+) ")]
    private static partial Regex ListeningOn();
}
