/*
 * Checks how command-line arguments become an EditorRequest, or a one-line error, and how opening
 * that request yields a layout. Arguments first pass through HostOptions.Parse and then
 * EditorOptions.From, which also receives the levels folder; EditorOptions.Open is the later step
 * that reads the file. Tests use real files in a fresh folder, since several outcomes depend on
 * what is on disk.
 */
using Throng.Platform.Hosting;

namespace Throng.Tests.Game.editor;

public class EditorOptionsTests
{
    /// <summary>
    /// Parsing itself must succeed here, so an error in the returned pair comes from
    /// EditorOptions.From and not from an unknown or malformed option.
    /// </summary>
    private static (EditorRequest? Request, string? Error) From(string levels, params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, [.. GameOptions.Declared, .. EditorOptions.Declared], out var host));
        return EditorOptions.From(host, levels);
    }

    [Theory]
    [InlineData("options '--edit-map' and '--preview-map' cannot be used together", "--edit-map", "a.json", "--preview-map", "1")]
    [InlineData("option '--edit-map' needs the window, so it cannot be used with --headless", "--edit-map", "a.json", "--headless")]
    [InlineData("option '--preview-map' needs a file or a level number, not ' '", "--preview-map", " ")]
    [InlineData("option '--edit-map' needs a file, not ''", "--edit-map", "")]
    public void BadCombination_IsRefusedInOneLine(string error, params string[] args)
    {
        using var folder = EditorFixture.NewFolder();
        // Comparing the whole pair also requires that no request accompanies the error.
        Assert.Equal((null, error), From(folder.Path, args));
    }

    [Fact]
    public void PreviewOfALevelNumber_OpensThatLevelOfTheCatalogue_ReadOnly()
    {
        using var folder = EditorFixture.NewFolder();
        Directory.CreateDirectory(folder.File("normal"));
        // The files are created out of order and with a gap. Level 3 must therefore be
        // level-010.json: the number is a place in the sorted list, not the number in the name.
        foreach (var name in new[] { "level-002.json", "level-001.json", "level-010.json" }) File.WriteAllText(Path.Combine(folder.File("normal"), name), "{}");

        Assert.Equal(new EditorRequest(Path.Combine(folder.File("normal"), "level-010.json"), ReadOnly: true), From(folder.Path, "--preview-map", "3").Request);
        Assert.Equal($"option '--preview-map': there is no level 4 in {folder.File("normal")} (1..3)", From(folder.Path, "--preview-map", "4").Error);
    }

    [Fact]
    public void EditOfAFileInAMissingFolder_IsRefused_AndANewFileStartsEmpty()
    {
        using var folder = EditorFixture.NewFolder();
        var missing = Path.Combine(folder.Path, "nowhere", "map.json");

        Assert.Equal($"{missing}: folder {Path.GetDirectoryName(missing)} not found", From(folder.Path, "--edit-map", missing).Error);
        var request = From(folder.Path, "--edit-map", folder.File("new.json")).Request!;
        // A file that does not exist yet is accepted if its folder does, and opens as the shared
        // Empty instance.
        Assert.Same(EditLayout.Empty, EditorOptions.Open(request));
    }

    [Fact]
    public void BrokenLink_IsReadAndRefused_NotTakenForANewMap()
    {
        using var folder = EditorFixture.NewFolder();
        var link = folder.File("map.json");
        // The target is never created, so the link exists but leads nowhere. It must not be
        // treated like the absent file that starts an empty map.
        File.CreateSymbolicLink(link, link + ".gone");

        var refused = Assert.Throws<LevelFileException>(() => EditorOptions.Open(new EditorRequest(link, ReadOnly: false)));
        Assert.Contains("is a broken link", refused.Message);
    }
}
