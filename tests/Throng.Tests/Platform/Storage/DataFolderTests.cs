/*
 * Checks how the data folder is chosen and tested for use: an explicit option wins, then
 * XDG_DATA_HOME, then a folder under the user's home. The tests change a variable of the whole
 * process, so each saves the old value first and puts it back when disposed.
 */
using Throng.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Storage;

/// <summary>
/// Tests in one xUnit collection do not run side by side, which keeps others in it from seeing the
/// changed variable.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose() => Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);

    /// <summary>
    /// An option is used as it stands, while the XDG folder gets "throng" appended. An empty option
    /// counts as none.
    /// </summary>
    [Theory]
    [InlineData("/custom/dir", "/xdg", "/custom/dir")]
    [InlineData(null, "/xdg", "/xdg/throng")]
    [InlineData("", "/xdg", "/xdg/throng")]
    public void Resolve_PrefersOptionThenXdg_WhenSet(string? option, string xdg, string expected)
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);

        Assert.Equal(expected, DataFolder.Resolve(option));
    }

    /// <summary>
    /// Null removes the variable. A relative path is ignored, as it would depend on the working
    /// directory.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("relative/path")]
    public void Resolve_FallsBackToHomeLocalShare_WhenXdgMissingOrRelative(string? xdg)
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        Assert.Equal(Path.Combine(home, ".local", "share", "throng"), DataFolder.Resolve(null));
    }

    [Fact]
    public void EnsureUsable_LeavesNoProbeBehind_WhenTheFolderIsWritable()
    {
        using var folder = new TempDataFolder();

        DataFolder.EnsureUsable(folder.Path);

        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [SkippableFact]
    public void EnsureUsable_ThrowsOneClearError_WhenTheFolderExistsButTakesNoFiles()
    {
        // /proc exists, and not even root may make a file in it.
        Skip.IfNot(Directory.Exists("/proc"), "needs /proc");

        var error = Assert.Throws<DataFolderException>(() => DataFolder.EnsureUsable("/proc"));

        Assert.Equal("/proc", error.Folder);
    }
}
