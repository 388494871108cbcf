using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Game.content;
using Throng.Tests.Support;

namespace Throng.Tests.Game.progression;

/// <summary>The lead's weapon and hat in the real game scene, picked from the stored damage and shield levels.</summary>
public sealed class EquipmentTests
{
    /// <summary>The template a worn clone was made from, found by its name.</summary>
    private static int StepOf(GameObject? worn, List<GameObject> list) => worn is null ? -1 : list.FindIndex(t => t.name == worn.name);

    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(49, 9)]
    [InlineData(50, 10)]
    [InlineData(75, 10)]
    public void Lead_StartsWithTheEquipmentOfItsStoredLevels(int level, int step)
    {
        using var game = new ContentFixture();
        GameData.LevelDamageData = level;
        GameData.LevelShieldData = level;
        game.Start(autoplay: false);
        game.World.Frames(1);

        var items = game.Scene.Crowd.listChild[0].GetComponent<ItemControll>()!;
        Assert.Equal(11, items.listWeapon.Count);
        Assert.Equal(11, items.listHat.Count);
        Assert.Equal(step, StepOf(items.nowWeapon, items.listWeapon));
        Assert.Equal(step, StepOf(items.nowHat, items.listHat));
        if (step < 0) return;
        Assert.Same(items.weaponTransform, items.nowWeapon!.transform.parent);
        Assert.Same(items.hatTransform, items.nowHat!.transform.parent);
    }

    [Theory]
    [InlineData(TypeUpgrade.damage, 1, 0)]
    [InlineData(TypeUpgrade.damage, 4, 1)]
    [InlineData(TypeUpgrade.shield, 9, 2)]
    [InlineData(TypeUpgrade.shield, 49, 10)]
    public void Upgrade_PutsOnTheStepOfTheNewLevel(TypeUpgrade type, int from, int step)
    {
        using var game = new ContentFixture();
        GameData.LevelDamageData = from;
        GameData.LevelShieldData = from;
        GameData.CoinData = 200 * from;
        game.Start(autoplay: false);
        game.World.Frames(1);
        var items = game.Scene.Crowd.listChild[0].GetComponent<ItemControll>()!;
        var lead = game.Scene.Crowd.listChild[0].GetComponent<PlayerDie>()!;

        game.Scene.Manager.listButtonUpgrade.Single(b => b.type == type).GetComponent<Button>()!.onClick.Invoke();
        game.World.Frames(1);

        var (worn, list, value) = type == TypeUpgrade.damage ? (items.nowWeapon, items.listWeapon, lead.damage) : (items.nowHat, items.listHat, lead.heal);
        Assert.Equal(step, StepOf(worn, list));
        Assert.Equal(from + 1, value);
        Assert.Single(type == TypeUpgrade.damage ? items.weaponTransform.Children : items.hatTransform.Children, c => c.gameObject.activeSelf);
    }

    [Fact]
    public void NewSkin_KeepsTheEquipment_OnItsNewModel()
    {
        using var game = new ContentFixture();
        GameData.LevelDamageData = 12;
        GameData.LevelShieldData = 7;
        game.Start(autoplay: false);
        game.World.Frames(1);
        var lead = game.Scene.Crowd.listChild[0];
        var items = lead.GetComponent<ItemControll>()!;

        lead.GetComponent<SkinController>()!.SetSkin(5);
        game.World.Frames(1);

        var model = lead.GetComponent<SkinController>()!.nowPlayer!;
        Assert.Same(model.GetComponent<ItemPlacement>()!.rightHand, items.nowWeapon!.transform.parent);
        Assert.Same(model.GetComponent<ItemPlacement>()!.head, items.nowHat!.transform.parent);
        Assert.Equal((2, 1), (StepOf(items.nowWeapon, items.listWeapon), StepOf(items.nowHat, items.listHat)));
    }
}
