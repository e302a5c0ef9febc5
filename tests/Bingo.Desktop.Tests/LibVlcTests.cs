using System.Runtime.InteropServices;
using Bingo.ClubServer;
using Bingo.Engine.Fakes;
using Microsoft.Data.Sqlite;

namespace Bingo.Desktop.Tests;

/// <summary>What the tests of the system's libvlc share: a folder of their own, a game on a manual clock, a club when asked for, and real-time frames.</summary>
public abstract class LibVlcTests(string name) : IAsyncLifetime
{
    internal const string NoLibVlc = "libvlc is not installed (Debian: apt-get install libvlc5 vlc-plugin-base)";

    private RunningClubServer? club;

    protected string Folder { get; } = Directory.CreateTempSubdirectory("bingo-" + name + "-").FullName;
    protected HeadlessGame Game { get; } = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (club is not null)
        {
            await club.DisposeAsync();
        }
        SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }

    internal static bool LibVlcInstalled() =>
        NativeLibrary.TryLoad(OperatingSystem.IsWindows() ? "libvlc.dll" : "libvlc.so.5", out var handle) && Free(handle);

    private static bool Free(nint handle)
    {
        NativeLibrary.Free(handle);
        return true;
    }

    /// <summary>A fresh club in the folder; its data folder.</summary>
    protected async Task<string> StartClub()
    {
        var data = Path.Combine(Folder, "club");
        club = await ClubServerHost.StartAsync(new ClubServerOptions { DataDirectory = data, PasswordHashIterations = 1000 }.WithFastTimings());
        return data;
    }

    /// <summary>Frames of the game, each followed by <paramref name="update"/>, until <paramref name="done"/> holds; libvlc works in real time.</summary>
    protected bool FramesUntil(Func<bool> done, Action update, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Game.Frame(0.02);
            update();
            Thread.Sleep(10);
        }
        return done();
    }
}
