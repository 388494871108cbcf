using System.Text.Json;

namespace Throng.Tests.Game.content;

public sealed class MapFilesTests
{
    private static readonly int[] RecruitIds = [Templates.Recruit, Templates.RecruitTrio, Templates.RecruitFive];
    private static readonly int[] TrapIds = [Templates.Block, Templates.Pillar, Templates.Spikes, Templates.Gate, Templates.Log, Templates.Bomb];

    public static TheoryData<string> NormalMaps() => new(Directory.GetFiles(Path.Combine(MapCatalogue.DefaultFolder, "normal"), "*.json").Select(Path.GetFileName)!);

    [Fact]
    public void ShippedCatalogue_HasTenLevelsAndTwoBonusRuns_WhenLoaded()
    {
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        Assert.True(maps.normal.Count >= 10, $"{maps.normal.Count} normal maps");
        Assert.True(maps.bonus.Count >= 2, $"{maps.bonus.Count} bonus maps");
        Assert.All(maps.bonus, m => Assert.True(m.isBonusLevel));
        Assert.Equal(Enumerable.Range(1, maps.normal.Count), maps.normal.Select(m => m.ID));
    }

    [Theory]
    [MemberData(nameof(NormalMaps))]
    public void NormalMap_GivesRecruitsBeforeTheFirstTrap_AndAFightThatNeedsThem(string file)
    {
        var map = MapCatalogue.Parse(File.ReadAllText(Path.Combine(MapCatalogue.DefaultFolder, "normal", file)), file, Templates.Count);
        var firstTrap = map.listObject.Where(o => TrapIds.Contains(o.id)).Min(o => o.position.Z);
        var recruitsBefore = map.listObject.Where(o => RecruitIds.Contains(o.id) && o.position.Z < firstTrap).Count();
        Assert.True(recruitsBefore >= 2, $"{file}: {recruitsBefore} recruit groups before the first trap at z {firstTrap}");
        Assert.False(map.isBonusLevel);
        Assert.InRange(map.numEnemy, 1, 20);
        Assert.True(map.healDef > map.numEnemy, $"{file}: boss {map.healDef} hit points against {map.numEnemy} creeps");
        Assert.InRange(TrackLayout.FitLength(map.listObject.Max(o => o.position.Z)), TrackLayout.MinLength, TrackLayout.MaxLength);
    }

    [Fact]
    public void ShippedFiles_AreCopiedNextToTheExecutable_AsPlainMapJson()
    {
        var file = Path.Combine(MapCatalogue.DefaultFolder, "normal", "level-001.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(["ID", "isBonusLevel", "healDef", "numEnemy", "listObject"], doc.RootElement.EnumerateObject().Select(p => p.Name));
    }
}
