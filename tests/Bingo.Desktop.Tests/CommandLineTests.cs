/*
 * Checks how command-line arguments become `DesktopOptions`, without starting the program. Each
 * test passes its arguments to the `Parse` helper, which builds a new `DesktopCommandLine`, so no
 * state carries over between cases. It returns either the options or the error messages, and a
 * test of accepted input checks that the errors are empty before it reads the options.
 */
namespace Bingo.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Exactly one half of the result is meaningful: with any parse error `Options` is null,
    /// otherwise `Errors` is empty.
    /// </summary>
    private static (DesktopOptions? Options, IReadOnlyList<string> Errors) Parse(bool fullScreenByDefault, params string[] args)
    {
        // The callback only returns 0, and the helper parses without invoking the command.
        var line = new DesktopCommandLine(fullScreenByDefault, _ => 0);
        var parse = line.Root.Parse(args);
        // `Read` is reached only after a parse without errors, so it is not tried on refused
        // arguments.
        return parse.Errors.Count > 0 ? (null, [.. parse.Errors.Select(e => e.Message)]) : (line.Read(parse), []);
    }

    [Fact]
    public void With_no_options_the_program_runs_windowed_in_the_platform_data_folder()
    {
        var (options, errors) = Parse(false);
        Assert.Empty(errors);
        // Compares the whole object, so a property that no longer keeps its initial value when no
        // option is given fails here too.
        Assert.Equal(new DesktopOptions { DataFolder = DataFolder.Default() }, options);
    }

    /// <summary>
    /// Null means the run is not counted. In the last row the explicit 7 wins over `DefaultFrames`.
    /// </summary>
    [Theory]
    // A screenshot alone renders the default frames; frames alone are a counted run checked in the window.
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--screenshot", "out.png" }, DesktopCommandLine.DefaultFrames)]
    [InlineData(new[] { "--frames", "7" }, 7)]
    [InlineData(new[] { "--screenshot", "out.png", "--frames", "7" }, 7)]
    public void A_run_is_counted_when_frames_or_a_screenshot_are_asked_for(string[] args, int? frames)
    {
        var (options, errors) = Parse(false, args);
        Assert.Empty(errors);
        Assert.Equal(frames, options!.Frames);
    }

    [Theory]
    [InlineData(false, new string[0], false)]
    [InlineData(false, new[] { "--fullscreen" }, true)]
    [InlineData(false, new[] { "--windowed" }, false)]
    [InlineData(true, new string[0], true)]
    [InlineData(true, new[] { "--windowed" }, false)]
    [InlineData(true, new[] { "--fullscreen" }, true)]
    public void Full_screen_follows_the_option_given_or_else_the_default(bool byDefault, string[] args, bool fullScreen)
    {
        var (options, errors) = Parse(byDefault, args);
        Assert.Empty(errors);
        Assert.Equal(fullScreen, options!.FullScreen);
    }

    [Fact]
    public void Paths_given_relative_are_made_absolute_and_the_rest_is_read_as_given()
    {
        var (options, errors) = Parse(false, "--data-dir", "somewhere", "--screenshot", "shots/out.png", "--frames", "7", "--gallery");
        Assert.Empty(errors);
        // The expected path is resolved against the test process's current folder, as a relative
        // argument is.
        Assert.Equal(Path.GetFullPath("somewhere"), options!.DataFolder);
        Assert.Equal(Path.GetFullPath("shots/out.png"), options.ScreenshotPath);
        Assert.Equal(7, options.Frames);
        Assert.True(options.Gallery);
    }

    /// <summary>
    /// A bare host gains a trailing slash, while an address ending in an open query such as "?id="
    /// stays as given.
    /// </summary>
    [Theory]
    [InlineData("--server", "http://127.0.0.1:5000", "http://127.0.0.1:5000/")]
    [InlineData("--server", "https://club.example/bingo/", "https://club.example/bingo/")]
    [InlineData("--version-url", "http://versions.example/apk/", "http://versions.example/apk/")]
    [InlineData("--directory-url", "https://clubs.example/apk/clubes.php?id=", "https://clubs.example/apk/clubes.php?id=")]
    [InlineData("--pix-url", "http://pix.example:8080/pix/", "http://pix.example:8080/pix/")]
    public void An_address_is_read_as_the_base_of_its_service(string option, string given, string read)
    {
        var (options, errors) = Parse(false, option, given);
        Assert.Empty(errors);
        var addresses = new Dictionary<string, string?>
        {
            ["--server"] = options!.Server, ["--version-url"] = options.VersionUrl, ["--directory-url"] = options.DirectoryUrl, ["--pix-url"] = options.PixUrl,
        };
        Assert.Equal(read, addresses[option]);
        // The other three addresses must stay null, so an option read into a second property as
        // well is caught.
        Assert.Single(addresses.Values, a => a is not null);
    }

    [Theory]
    [InlineData("--server", "ftp://club.example/")]
    [InlineData("--server", "club.example")]
    [InlineData("--server", "/home/ana/club")]
    [InlineData("--version-url", "apk/")]
    [InlineData("--directory-url", "mailto:clubs@example.com")]
    [InlineData("--pix-url", "http://")]
    public void An_address_that_is_not_absolute_http_is_refused_naming_its_option(string option, string given)
    {
        var (options, errors) = Parse(false, option, given);
        Assert.Null(options);
        Assert.Contains(DesktopCommandLine.NotAnAddress(option, given), errors);
    }

    /// <summary>
    /// 0 and -3 are valid integers but still refused. xUnit gathers each row into the `params`
    /// array, so rows may differ in length.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--fullscreen", "--windowed")]
    [InlineData("--screenshot")]
    [InlineData("--no-such-option")]
    public void Contradictory_or_malformed_options_are_refused(params string[] args)
    {
        var (options, errors) = Parse(false, args);
        Assert.Null(options);
        Assert.NotEmpty(errors);
    }
}
