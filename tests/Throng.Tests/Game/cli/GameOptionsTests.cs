/*
 * Checks how command-line arguments become GameOptions: defaults, accepted values and the text of
 * refusals. The cases go through Read, which runs the host's parser with the game's declared
 * options and then GameOptions.From, so an error from either stage comes back as one string, with
 * null meaning success.
 */
using Throng.Platform.Hosting;

namespace Throng.Tests.Game.cli;

public class GameOptionsTests
{
    /// <summary>
    /// Returns the first error met, or null. On an error from the host parser From is not called,
    /// and options stays null despite its non-nullable type, so callers use it after asserting that
    /// the error is null.
    /// </summary>
    private static string? Read(string[] args, out GameOptions options)
    {
        options = null!;
        var error = HostOptions.Parse(args, GameOptions.Declared, out var host);
        if (error is not null) return error;
        (var read, error) = GameOptions.From(host);
        options = read!;
        return error;
    }

    [Fact]
    public void From_KeepsTheDefaults_WhenNoGameOptionIsGiven()
    {
        // Both arguments here belong to the host, so the game's own options must keep their
        // defaults beside them.
        Assert.Null(Read(new[] { "--headless", "--seed", "3" }, out var options));

        Assert.False(options.Autoplay);
        Assert.False(options.WatchAds);
        Assert.Null(options.Level);
        Assert.Equal(1, options.Attempts);
        Assert.False(options.Report);
        Assert.Equal(MapCatalogue.DefaultFolder, options.LevelsFolder);
        Assert.Null(options.Bot);
    }

    [Theory]
    [InlineData("strong", 0f, true)]
    [InlineData("novice", 0.4f, false)]
    public void From_ReadsTheBotProfile_ByName(string name, float reaction, bool readsMotion)
    {
        Assert.Null(Read(new[] { "--autoplay", "--bot", name }, out var options));

        Assert.Equal(name, options.Bot!.Name);
        Assert.Equal(reaction, options.Bot.ReactionSeconds);
        Assert.Equal(readsMotion, options.Bot.ReadsMotion);
    }

    [Fact]
    public void From_ReadsEveryGameOption_WhenAllAreValid()
    {
        Assert.Null(Read(new[] { "--autoplay", "--ads", "watch", "--level", "12", "--levels", "maps", "--attempts", "10", "--report", "--open", "shop", "--catalogue", "https://games.example/list.json" }, out var options));

        Assert.True(options.Autoplay);
        Assert.True(options.WatchAds);
        Assert.Equal(12, options.Level);
        // The folder is given as a relative path and stored as a full one, resolved against the
        // current directory.
        Assert.Equal(Path.GetFullPath("maps"), options.LevelsFolder);
        Assert.Equal(10, options.Attempts);
        Assert.True(options.Report);
        Assert.Equal("shop", options.Open);
        Assert.Equal("https://games.example/list.json", options.Catalogue);
    }

    /// <summary>
    /// One option is given per row, and the assertions also check that the others stay at their
    /// defaults. For --attempts and --ads the given value equals the default, so those rows show
    /// that it is accepted.
    /// </summary>
    [Theory]
    [InlineData("--level", "1")]
    [InlineData("--attempts", "1")]
    [InlineData("--ads", "decline")]
    [InlineData("--catalogue", "http://127.0.0.1:8080/catalogue.json")]
    public void From_TakesTheLeastOrPlainestValue_OfEachOption(string option, string value)
    {
        Assert.Null(Read(new[] { option, value }, out var options));

        Assert.Equal(option == "--level" ? 1 : null, options.Level);
        Assert.Equal(1, options.Attempts);
        Assert.False(options.WatchAds);
        Assert.Equal(option == "--catalogue" ? value : null, options.Catalogue);
    }

    /// <summary>
    /// The rows separate a missing value from an empty or blank one, and zero, negative, fractional
    /// and non-numeric input from whole numbers of at least 1. The expert row passes --autoplay so
    /// that the name is what gets refused, while the novice row leaves it out to reach the other
    /// error.
    /// </summary>
    [Theory]
    [InlineData("'--ads' takes watch or decline", "--ads", "always")]
    [InlineData("'--level' needs a whole number", "--level", "0")]
    [InlineData("'--level' needs a whole number", "--level", "-3")]
    [InlineData("'--level' needs a whole number", "--level", "two")]
    [InlineData("'--attempts' needs a whole number", "--attempts", "0")]
    [InlineData("'--attempts' needs a whole number", "--attempts", "1.5")]
    [InlineData("'--attempts' needs a whole number", "--attempts", "-1")]
    [InlineData("'--levels' needs a value", "--levels")]
    [InlineData("'--levels' needs a folder, not ''", "--levels", "")]
    [InlineData("'--levels' needs a folder, not '   '", "--levels", "   ")]
    [InlineData("'--bot' takes strong|novice|thrifty, not 'expert'", "--autoplay", "--bot", "expert")]
    [InlineData("'--bot' needs --autoplay", "--bot", "novice")]
    [InlineData("'--open' takes one of levels, settings, upgrades, shop, daily, more-apps, featured-game, chest, not 'store'", "--open", "store")]
    [InlineData("'--open' needs a value", "--open")]
    [InlineData("'--catalogue' needs an http or https address, not 'file:///etc/passwd'", "--catalogue", "file:///etc/passwd")]
    [InlineData("'--catalogue' needs an http or https address, not 'catalogue.json'", "--catalogue", "catalogue.json")]
    public void From_GivesOneLineError_WhenAGameOptionIsBad(string expected, params string[] args)
    {
        var error = Read(args, out _);

        Assert.NotNull(error);
        // A fragment is matched, so the message may carry more text around it.
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }
}
