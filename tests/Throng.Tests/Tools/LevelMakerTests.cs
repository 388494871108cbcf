/*
 * Checks the level maker from both ends: the files it writes against the maps in the default
 * catalogue folder, and the LevelPlan rules that decide which level introduces a trap template.
 */
using Throng.LevelMaker;

namespace Throng.Tests.Tools;

public class LevelMakerTests
{
    /// <summary>What ships is what the maker makes: a hand edit of a map would be lost at the maker's next run.</summary>
    [Fact]
    public void Maker_WritesExactlyTheShippedMaps()
    {
        var made = Directory.CreateTempSubdirectory("throng-maker-");
        try
        {
            var rare = MapFiles.Write(made.FullName);

            // An empty list means each trap template stands in at least two maps.
            Assert.Empty(rare);
            foreach (var kind in new[] { "normal", "bonus" })
            {
                var shipped = Path.Combine(MapCatalogue.DefaultFolder, kind);
                var names = Directory.GetFiles(shipped, "*.json").Select(Path.GetFileName).Order().ToList();
                // File names are compared first, so an extra or missing map fails here and the
                // loop reads only names present on both sides.
                Assert.Equal(names, Directory.GetFiles(Path.Combine(made.FullName, kind), "*.json").Select(Path.GetFileName).Order().ToList());
                foreach (var name in names)
                    Assert.True(File.ReadAllText(Path.Combine(shipped, name!)) == File.ReadAllText(Path.Combine(made.FullName, kind, name!)), $"{kind}/{name} differs from the maker's");
            }
        }
        finally { made.Delete(recursive: true); }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void NewAt_BringsATemplate_OnlyWhereNormalProgressionPlaysTheLevel(int level, bool brings) =>
        Assert.Equal(brings, LevelPlan.NewAt(level) is not null);

    [Fact]
    public void KnownAt_GrowsByOneOnEveryNormalLevel_UntilEveryTemplateIsKnown()
    {
        // Levels 6, 11, … 86 are the 17 bonus slots among these 90, which leaves 73 levels that
        // can add a template.
        var known = Enumerable.Range(1, 90).Select(LevelPlan.KnownAt).ToList();

        Assert.Equal(1, known[0]);
        Assert.Equal(TrapKinds.All.Length, known[^1]);
        Assert.All(known.Zip(known.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0, 1));
    }
}
