/*
 * Checks the parts of the desktop program that vary with the machine: where data is kept, how a
 * web address is handed to the system, and how a machine is identified. The platform and
 * environment go in as arguments, so the Windows and macOS choices can be tested on another
 * system. OpenCommand only builds a command, which the tests inspect without starting it. Only the
 * last test writes to disk, in a temporary folder it removes.
 */
namespace Bingo.Desktop.Tests;

public sealed class DesktopDeviceTests
{
    [Theory]
    [InlineData(false, null, null, "/home/ana/.local/share/bingo90")]
    [InlineData(false, "", null, "/home/ana/.local/share/bingo90")]
    [InlineData(false, "/data/xdg", null, "/data/xdg/bingo90")]
    // A relative XDG_DATA_HOME is to be ignored.
    [InlineData(false, "relative/xdg", null, "/home/ana/.local/share/bingo90")]
    [InlineData(true, "/data/xdg", "/roaming", "/roaming/bingo90")]
    [InlineData(true, null, null, "/home/ana/AppData/Roaming/bingo90")]
    public void The_data_folder_follows_the_platform_convention(bool windows, string? xdg, string? appData, string expected)
    {
        // The lookup gives null for a null entry and for a name not listed, so a null row stands
        // for an unset variable.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        Assert.Equal(expected, DataFolder.For(windows, name => environment.GetValueOrDefault(name), "/home/ana"));
    }

    [Theory]
    [InlineData("https://club.example/apk/setup.exe?v=2&x=a;b", false, false, "xdg-open")]
    [InlineData("http://127.0.0.1:8080/a b", false, true, "open")]
    public void An_address_goes_to_the_opener_as_one_argument_without_a_shell(string url, bool windows, bool macOS, string opener)
    {
        var command = DesktopDevice.OpenCommand(url, windows, macOS);
        Assert.NotNull(command);
        Assert.Equal(opener, command.FileName);
        Assert.False(command.UseShellExecute);
        // The expected argument is the escaped form, so "/a b" must arrive as "/a%20b", while "&"
        // and ";" stay inside the single argument.
        Assert.Equal([new Uri(url).AbsoluteUri], command.ArgumentList);
    }

    [Fact]
    public void On_windows_the_address_itself_is_opened_by_the_shell()
    {
        var command = DesktopDevice.OpenCommand("https://club.example/x", windows: true, macOS: false);
        Assert.Equal(("https://club.example/x", true), (command!.FileName, command.UseShellExecute));
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("smb://host/share")]
    [InlineData("--help")]
    [InlineData("club.example/no-scheme")]
    public void Anything_but_an_absolute_web_address_is_not_opened(string url)
    {
        Assert.Null(DesktopDevice.OpenCommand(url, windows: false, macOS: false));
        Assert.Null(DesktopDevice.OpenCommand(url, windows: true, macOS: false));
    }

    [Theory]
    [InlineData("abc")]
    // The machine-id file ends in a newline that is not part of the identifier.
    [InlineData("abc\n")]
    public void The_identifier_is_the_sha256_digest_of_the_machine_identifier(string machineId)
    {
        // Both rows expect the digest of the bare "abc", so the newline has to be dropped before
        // hashing.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", DesktopDevice.Digest(machineId));
    }

    [Fact]
    public void A_machine_without_an_identifier_keeps_the_one_made_for_it_across_runs()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bingo-device-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder is only a path until this call, which has to create it; the second call
            // must then find what the first one stored.
            var first = DesktopDevice.KeptIdentifier(folder);
            var second = DesktopDevice.KeptIdentifier(folder);
            Assert.Equal(first, second);
            Assert.Equal(32, first.Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
