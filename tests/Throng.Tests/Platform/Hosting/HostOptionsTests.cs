using Throng.Platform.Hosting;

namespace Throng.Tests.Platform.Hosting;

public class HostOptionsTests
{
    /// <summary>
    /// The boolean says whether the option takes a value: --autoplay stands alone, --level consumes
    /// the argument after it.
    /// </summary>
    private static readonly HostOption[] Game =
    {
        new("--autoplay", false, "a bot plays"),
        new("--level", true, "start at this level"),
    };

    [Fact]
    public void Parse_ReadsEveryHostAndGameOption_WhenAllAreValid()
    {
        // "-42" begins with a dash and must still be taken as the value of --seed.
        var error = HostOptions.Parse(
            new[] { "--seed", "-42", "--data-dir", "/tmp/d", "--max-seconds", "12.5", "--screenshot", "shot.png", "--at", "3", "--autoplay", "--level", "7" },
            Game, out var options);

        Assert.Null(error);
        Assert.False(options.Headless);
        Assert.Equal(-42, options.Seed);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal(12.5f, options.MaxSeconds);
        // The screenshot path is made absolute against the current directory, while the data
        // folder above is kept as typed.
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotPath);
        Assert.Equal(3f, options.ScreenshotAt);
        Assert.True(options.Has("--autoplay"));
        Assert.Equal("7", options.Value("--level"));
    }

    [Fact]
    public void Parse_LeavesEverythingUnset_WhenNoArguments()
    {
        Assert.Null(HostOptions.Parse(Array.Empty<string>(), Game, out var options));

        Assert.Null(options.Seed);
        Assert.Null(options.MaxSeconds);
        Assert.Null(options.ScreenshotPath);
        Assert.False(options.Has("--autoplay"));
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'level'", "level", "3")]
    [InlineData("'--seed' needs a value", "--seed")]
    [InlineData("'--level' needs a value", "--level", "--autoplay")]
    [InlineData("--seed needs an integer", "--seed", "x1")]
    [InlineData("--max-seconds needs a positive", "--max-seconds", "0")]
    [InlineData("--max-seconds needs a positive", "--max-seconds", "NaN")]
    [InlineData("--at needs a number", "--screenshot", "a.png", "--at", "-1")]
    [InlineData("go together", "--screenshot", "a.png")]
    [InlineData("go together", "--at", "2")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png", "--at", "1")]
    [InlineData("--first-frame needs the window", "--headless", "--first-frame")]
    [InlineData("given twice", "--seed", "1", "--seed", "2")]
    [InlineData("--data-dir needs a folder, not ''", "--data-dir", "")]
    [InlineData("--data-dir needs a folder, not ' '", "--data-dir", " ")]
    public void Parse_GivesOneLineError_WhenTheCommandLineIsBad(string expected, params string[] args)
    {
        var error = HostOptions.Parse(args, Game, out _);

        Assert.NotNull(error);
        Assert.Contains(expected, error);
        // The message is meant to be shown as a single line.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Usage_ListsTheGamesOptionsWithTheirHelp()
    {
        var usage = HostOptions.Usage(Game);

        // The VALUE suffix marks options that take one, for the game's table and the host's own
        // alike.
        Assert.Contains("--level VALUE", usage);
        Assert.Contains("a bot plays", usage);
        Assert.Contains("--max-seconds VALUE", usage);
    }
}
