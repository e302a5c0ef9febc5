using System.Diagnostics;
using System.Text;

namespace Bingo.Desktop.Tests;

/// <summary>The built desktop program, started as a child process the way a person starts it.</summary>
public sealed class DesktopProgram : IDisposable
{
    // A hang guard, not a speed check: a window that never comes up must not stall the suite.
    public static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(3);

    private readonly Process process;
    private readonly StringBuilder output = new();

    private DesktopProgram(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Everything the program wrote so far, standard output and error together.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>Starts the program with <paramref name="arguments"/>, its environment changed by <paramref name="environment"/> (null removes).</summary>
    public static DesktopProgram Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Bingo.Desktop.dll");
        Assert.True(File.Exists(program), "the desktop program was not built next to the tests: " + program);
        // The SDK names the dotnet it runs under; outside it, dotnet is on PATH.
        var dotnet = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        return StartExecutable(dotnet, [program, .. arguments], environment);
    }

    /// <summary>Starts <paramref name="executable"/> itself, as a released build is started, in <paramref name="workingDirectory"/> when one is named.</summary>
    public static DesktopProgram StartExecutable(string executable, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        return new DesktopProgram(Process.Start(start)!);
    }

    /// <summary>The running program's process id.</summary>
    public int Id => process.Id;

    /// <summary>Runs the program to its end: its exit code and everything it wrote.</summary>
    public static async Task<(int ExitCode, string Output)> Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var program = Start(arguments, environment);
        var exitCode = await program.Exit();
        return (exitCode, program.Output);
    }

    /// <summary>Waits for the program to end by itself and gives its exit code; one that never ends (within <see cref="GiveUpAfter"/> unless told) fails the test.</summary>
    public async Task<int> Exit(TimeSpan? giveUpAfter = null)
    {
        var limit = giveUpAfter ?? GiveUpAfter;
        using var guard = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(guard.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not finish within {limit}\n{Output}");
        }
        // Without a time limit this returns only once the output readers have taken the last lines.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits until the program has written <paramref name="text"/>; false when it ended or gave up first.</summary>
    public async Task<bool> WaitForOutput(string text)
    {
        var deadline = DateTime.UtcNow + GiveUpAfter;
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (process.HasExited || DateTime.UtcNow > deadline)
            {
                return false;
            }
            await Task.Delay(50);
        }
        return true;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        process.Dispose();
    }

    public static string? OnPath(string name) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
