/*
 * Checks which weapon and hat a character wears for its stored damage and shield levels, and where
 * they hang on its model. EquipmentTests uses the lead in the real game scene: levels go into
 * GameData first, then the scene starts, and an upgrade or a new skin may follow.
 * ItemControllTests builds characters from a LookKit to cover late or incomplete equipment. Worn
 * items are clones, so StepOf matches them to their templates by name, with -1 for nothing worn.
 */
using Throng.Platform.Rendering;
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

    /// <summary>
    /// The rows fit one rule: level 1 wears nothing, and from level 2 the step is the level divided
    /// by 5, rounded down and capped at 10. So 4 gives 0, 9 gives 1, 49 gives 9, and 75 gives 10
    /// rather than 15.
    /// </summary>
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
        // Set before the start, because the equipment is picked from the stored levels when the
        // scene comes up.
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
        // Gives the balance enough to pay for the upgrade pressed below.
        GameData.CoinData = 200 * from;
        game.Start(autoplay: false);
        game.World.Frames(1);
        var items = game.Scene.Crowd.listChild[0].GetComponent<ItemControll>()!;
        var lead = game.Scene.Crowd.listChild[0].GetComponent<PlayerDie>()!;

        game.Scene.Manager.listButtonUpgrade.Single(b => b.type == type).GetComponent<Button>()!.onClick.Invoke();
        game.World.Frames(1);

        // Damage goes with the weapon and shield with the hat; the lead's matching value must
        // equal the new level, for example 5 after an upgrade from 4.
        var (worn, list, value) = type == TypeUpgrade.damage ? (items.nowWeapon, items.listWeapon, lead.damage) : (items.nowHat, items.listHat, lead.heal);
        Assert.Equal(step, StepOf(worn, list));
        Assert.Equal(from + 1, value);
        var holder = type == TypeUpgrade.damage ? items.weaponTransform : items.hatTransform;
        Assert.Single(holder.Children, c => c.gameObject.activeSelf);
        // The replaced item is gone, not left hidden in the hand or on the head.
        Assert.Same(worn!.transform, Assert.Single(holder.Children));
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

        // Read after the skin change, since SetSkin replaces the model and the items must hang on
        // the new one's hand and head.
        var model = lead.GetComponent<SkinController>()!.nowPlayer!;
        Assert.Same(model.GetComponent<ItemPlacement>()!.rightHand, items.nowWeapon!.transform.parent);
        Assert.Same(model.GetComponent<ItemPlacement>()!.head, items.nowHat!.transform.parent);
        Assert.Equal((2, 1), (StepOf(items.nowWeapon, items.listWeapon), StepOf(items.nowHat, items.listHat)));
    }
}

/// <summary>Equipment on a hand-made character whose look is built before its equipment is given.</summary>
public sealed class ItemControllTests : IDisposable
{
    private readonly screens.ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(7, 12, 1, 2)]
    [InlineData(1, 5, -1, 1)]
    [InlineData(2, 1, 0, -1)]
    public void EquipmentGivenAfterTheLook_IsPutOnAtStart_ForTheStoredLevels(int damage, int shield, int weapon, int hat)
    {
        GameData.LevelDamageData = damage;
        GameData.LevelShieldData = shield;
        var kit = new LookKit(skins: 1);
        var character = kit.Character();
        // Added once the look already exists, so putting the items on is left to the component's
        // own start in the next frame.
        var items = character.gameObject.AddComponent<ItemControll>();
        // Three templates cover steps 0 to 2, the highest these rows reach: shield level 12 gives
        // Cap2.
        items.listWeapon = kit.Items("Sword", 3);
        items.listHat = kit.Items("Cap", 3);

        fx.Frames(1);

        var placement = character.nowPlayer!.GetComponent<ItemPlacement>()!;
        Assert.Equal(weapon < 0 ? null : "Sword" + weapon, items.nowWeapon?.name);
        Assert.Equal(hat < 0 ? null : "Cap" + hat, items.nowHat?.name);
        // Counting the children also catches an item put on twice, which the name check would
        // miss.
        Assert.Equal(weapon < 0 ? 0 : 1, placement.rightHand.Children.Count);
        Assert.Equal(hat < 0 ? 0 : 1, placement.head.Children.Count);
    }

    /// <summary>
    /// Each row leaves out one half: templates but nowhere to hold them, then a place to hold them
    /// but no templates.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Upgrade_OnACharacterThatCannotCarryIt_PutsNothingAnywhere(bool templates, bool placement)
    {
        var kit = new LookKit(skins: 0);
        // The kit starts without skins, so one model, one body and one texture are added by hand
        // to form a single skin with or without the placement.
        kit.models.Add(kit.Model("Bare", withPlacement: placement));
        kit.bodies.Add(new Material(Color.white, "Body"));
        kit.textures.Add(new Texture2D(2, 2));
        var character = kit.Character();
        var items = character.gameObject.AddComponent<ItemControll>();
        if (templates) items.listWeapon = kit.Items("Sword", 3);
        fx.Frames(1);
        // Counted before the call, because a clone left loose in the scene would not show in
        // nowWeapon.
        var before = Objects.FindObjectsOfType<Transform>().Count;

        items.SetWeapon(1);
        fx.Frames(1);

        Assert.Null(items.nowWeapon);
        Assert.Equal(before, Objects.FindObjectsOfType<Transform>().Count);
    }
}
