/*
 * Checks how command-line arguments become a GameOptions value, and how an AttemptResult is
 * written as JSON. Parse runs the two stages in order: HostOptions splits the arguments by the
 * declared options, then GameOptions.From turns them into typed values or one error.
 */
using Throng.Platform.Hosting;

namespace Throng.Tests.Game.platform;

public sealed class GameOptionsTests
{
    private static (GameOptions? Options, string? Error) Parse(params string[] args)
    {
        var error = HostOptions.Parse(args, GameOptions.Declared, out var host);
        // The first stage must accept the arguments, so an error seen by a test comes from
        // GameOptions.From.
        Assert.Null(error);
        return GameOptions.From(host);
    }

    /// <summary>
    /// The level cases cover a number below the first level and a word; a bad value yields no
    /// options at all.
    /// </summary>
    [Theory]
    [InlineData("--ads", "always", "--ads")]
    [InlineData("--level", "0", "--level")]
    [InlineData("--level", "two", "--level")]
    [InlineData("--attempts", "-1", "--attempts")]
    public void BadValue_GivesOneLineNamingTheOption(string option, string value, string named)
    {
        var (options, error) = Parse(option, value);
        Assert.Null(options);
        Assert.Contains(named, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void Options_AreReadIntoTypedValues_WithDefaults()
    {
        // The folder is given as a relative path and expected back as a full one.
        var (options, _) = Parse("--autoplay", "--ads", "watch", "--level", "7", "--attempts", "3", "--report", "--levels", "somewhere");
        Assert.Equal(new GameOptions(true, true, 7, Path.GetFullPath("somewhere"), 3, true), options);
        var (defaults, _) = Parse();
        Assert.Equal(new GameOptions(false, false, null, MapCatalogue.DefaultFolder, 1, false), defaults);
    }

    [Fact]
    public void Report_WritesTheAttemptAsOneJsonLine_WithTheOutcomeSpelledOut()
    {
        var line = new AttemptResult(3, false, AttemptOutcome.lose, 51.25, 120, 9, 14, 1).ToJson();
        // The exact text fixes the order and spelling of the keys, with the outcome as a word and
        // not as a number.
        Assert.Equal("{\"level\":3,\"bonus\":false,\"outcome\":\"lose\",\"sim_seconds\":51.25,\"wall_ms\":120,\"members_end_of_run\":9,\"coins\":14,\"keys\":1}", line);
    }
}
