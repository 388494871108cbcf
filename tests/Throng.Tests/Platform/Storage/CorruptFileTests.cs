using Throng.Platform.Storage;

namespace Throng.Tests.Platform.Storage;

/// <summary>Where a damaged file goes when copies from earlier failures already hold the plain names.</summary>
public sealed class CorruptFileTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void MoveAside_TakesTheNextFreeNumber_WhenTwoCopiesOfThisSecondExist()
    {
        var path = folder.File(PreferencesStore.FileName);
        File.WriteAllText(path, "damaged");
        // This second and the next, so a second that ends during the test changes nothing.
        var now = DateTime.UtcNow;
        foreach (var second in new[] { now, now.AddSeconds(1) })
        {
            var taken = $"{path}.corrupt-{second:yyyyMMdd'T'HHmmss'Z'}";
            File.WriteAllText(taken, "first");
            File.WriteAllText(taken + "-1", "second");
        }

        var moved = CorruptFile.MoveAside(path);

        Assert.EndsWith("-2", moved);
        Assert.Equal("damaged", File.ReadAllText(moved));
        Assert.False(File.Exists(path));
    }
}
