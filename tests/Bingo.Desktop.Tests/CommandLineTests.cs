namespace Bingo.Desktop.Tests;

public sealed class CommandLineTests
{
    private static (DesktopOptions? Options, IReadOnlyList<string> Errors) Parse(bool fullScreenByDefault, params string[] args)
    {
        var line = new DesktopCommandLine(fullScreenByDefault, _ => 0);
        var parse = line.Root.Parse(args);
        return parse.Errors.Count > 0 ? (null, [.. parse.Errors.Select(e => e.Message)]) : (line.Read(parse), []);
    }

    [Fact]
    public void With_no_options_the_program_runs_windowed_in_the_platform_data_folder()
    {
        var (options, errors) = Parse(false);
        Assert.Empty(errors);
        Assert.Equal(new DesktopOptions { DataFolder = DataFolder.Default(), Frames = DesktopCommandLine.DefaultFrames }, options);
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
        Assert.Equal(Path.GetFullPath("somewhere"), options!.DataFolder);
        Assert.Equal(Path.GetFullPath("shots/out.png"), options.ScreenshotPath);
        Assert.Equal(7, options.Frames);
        Assert.True(options.Gallery);
    }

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
