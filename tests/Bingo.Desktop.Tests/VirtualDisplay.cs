using System.Diagnostics;

namespace Bingo.Desktop.Tests;

/// <summary>
/// An X display for the real program: a virtual one started once by xvfb-run and shared by every run of a class,
/// or the session's own where there is no xvfb-run. Where neither can be had, <see cref="Missing"/> says why.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string Missing = "No display: neither xvfb-run on PATH nor DISPLAY set (install xvfb, xauth and libgl1-mesa-dri to run this test).";

    // Room for the program's portrait window; access control is off so the tests themselves can talk to the display,
    // and the server does not reset when a program leaves it with no client, so the next one never meets a reset.
    private const string ServerArguments = "-screen 0 1280x2000x24 -ac -noreset";

    private readonly Process? xvfb;

    public VirtualDisplay()
    {
        if (DesktopProgram.OnPath("xvfb-run") is { } xvfbRun)
        {
            var start = new ProcessStartInfo(xvfbRun) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-a", "-s", ServerArguments, "sh", "-c", "echo \"$DISPLAY\"; echo \"$XAUTHORITY\"; exec cat >/dev/null" })
            {
                start.ArgumentList.Add(a);
            }
            // The display lives as long as the pipe to its shell: closing it, or the test process ending, stops the server.
            xvfb = Process.Start(start)!;
            Name = xvfb.StandardOutput.ReadLine();
            Authority = xvfb.StandardOutput.ReadLine();
        }
        else
        {
            Name = Environment.GetEnvironmentVariable("DISPLAY");
            Authority = Environment.GetEnvironmentVariable("XAUTHORITY");
        }
        if (string.IsNullOrEmpty(Name))
        {
            Name = null;
        }
    }

    /// <summary>The display's name, e.g. ":99"; null where none could be had.</summary>
    public string? Name { get; }

    public string? Authority { get; }

    /// <summary>What a program needs in its environment to open windows on this display.</summary>
    public IReadOnlyDictionary<string, string?> Variables => new Dictionary<string, string?>
    {
        ["DISPLAY"] = Name,
        ["XAUTHORITY"] = Authority,
        ["WAYLAND_DISPLAY"] = null,
    };

    public void Dispose()
    {
        if (xvfb is null)
        {
            return;
        }
        xvfb.StandardInput.Close();
        if (!xvfb.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            xvfb.Kill(entireProcessTree: true);
        }
        xvfb.Dispose();
    }
}
