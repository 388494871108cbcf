/*
 * Checks which model, material and effect texture the recruits, the lead, the boss and the scenery
 * wear once a ContentFixture has started the real scene. The tests on a chosen skin set the static
 * GameData.SkinData after creating the fixture and before Start, because the characters are
 * dressed while the scene is built. Looks are compared by reference, so an equal copy of a
 * material would fail. The last two tests load the scene under twelve seeds and collect what was
 * drawn.
 */
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

public sealed class SkinTests
{
    [Fact]
    public void Recruit_WearsTheNeutralColour_UntilItJoinsWearingTheChosenSkin()
    {
        using var game = new ContentFixture();
        GameData.SkinData = 2;
        game.Start(autoplay: false);
        var looks = game.Scene.Looks;
        var recruit = game.Scene.Manager.objectMap.GetComponentsInChildren<CollectChild>().First(c => !c.isAdd);
        var skin = recruit.GetComponent<SkinController>()!;
        Assert.Same(looks.recruit, skin.nowPlayer!.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterial);

        // Held so that the checks after ChangeSkin can tell a recoloured model from a newly built
        // one.
        var before = skin.nowPlayer;
        recruit.ChangeSkin();
        Assert.Same(looks.skins[2], skin.nowPlayer!.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterial);
        Assert.Same(looks.skinEffects[2], looks.particle.mainTexture);
        // The waiting model already is skin 2's: joining colours it and builds nothing.
        Assert.Same(before, skin.nowPlayer);
        Assert.True(before!.activeSelf);
        // The animation has to drive the model that is being worn, so its animator is checked
        // along with the colour.
        Assert.Same(skin.nowPlayer!.GetComponent<Throng.Platform.Animation.Animator>(), recruit.GetComponent<CharacterAnimation>()!.character);
    }

    [Fact]
    public void Recruit_BuildsTheChosenSkinsModel_WhenTheSkinChangedSinceItWasBuilt()
    {
        using var game = new ContentFixture();
        GameData.SkinData = 2;
        game.Start(autoplay: false);
        var looks = game.Scene.Looks;
        var recruit = game.Scene.Manager.objectMap.GetComponentsInChildren<CollectChild>().First(c => !c.isAdd);
        var skin = recruit.GetComponent<SkinController>()!;
        var before = skin.nowPlayer;

        // Changed after Start, so the waiting model was built for skin 2 and no longer fits the
        // choice.
        GameData.SkinData = 3;
        recruit.ChangeSkin();

        Assert.Same(looks.skins[3], skin.nowPlayer!.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterial);
        Assert.Same(looks.skinEffects[3], looks.particle.mainTexture);
        Assert.NotSame(before, skin.nowPlayer);
        // The replaced model is switched off; if it stayed active, two models would show in the
        // same place.
        Assert.False(before!.activeSelf);
        // After the swap the animation must point to the new model's animator, or it would go on
        // driving the hidden one.
        Assert.Same(skin.nowPlayer!.GetComponent<Throng.Platform.Animation.Animator>(), recruit.GetComponent<CharacterAnimation>()!.character);
    }

    [Fact]
    public void Recruit_PutsOnTheChosenSkin_WhenTheCrowdTouchesIt()
    {
        using var game = new ContentFixture();
        GameData.SkinData = 3;
        game.Start(autoplay: false);
        var recruit = game.Scene.Manager.objectMap.GetComponentsInChildren<CollectChild>().First(c => !c.isAdd);
        // Puts the recruit where the lead stands. The test never calls ChangeSkin, so the new skin
        // can only come from the contact handled in the frames below.
        recruit.transform.position = game.Scene.Crowd.listChild[0].transform.position;

        game.World.Frames(3);

        Assert.True(recruit.isAdd);
        var skin = recruit.GetComponent<SkinController>()!;
        Assert.Same(game.Scene.Looks.skins[3], skin.nowPlayer!.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Lead_WearsTheStoredSkin_FromTheStart()
    {
        using var game = new ContentFixture();
        GameData.SkinData = 4;
        game.Start(autoplay: false);
        var lead = game.Scene.Crowd.listChild[0].GetComponent<SkinController>()!;
        Assert.Same(game.Scene.Looks.skins[4], lead.nowPlayer!.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterial);
        Assert.Equal(new System.Numerics.Vector3(0, 4.71f, 0), lead.nowPlayer!.transform.localPosition);
    }

    /// <summary>
    /// The index is brought to the nearest end of the catalogue: with 12 skins, 99 becomes 11 and
    /// -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(99, 11)]
    [InlineData(-1, 0)]
    public void Lead_WearsTheNearestSkin_WhenTheStoredSkinIsNotInTheCatalogue(int stored, int worn)
    {
        using var game = new ContentFixture();
        GameData.SkinData = stored;
        game.Start(autoplay: false);
        var lead = game.Scene.Crowd.listChild[0].GetComponent<SkinController>()!;
        // Pins the count behind the expected 11. Adding a skin means changing both this number and
        // the theory data.
        Assert.Equal(12, game.Scene.Looks.skins.Count);
        Assert.Same(game.Scene.Looks.skins[worn], lead.nowPlayer!.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterial);
        Assert.Same(game.Scene.Looks.skinEffects[worn], game.Scene.Looks.particle.mainTexture);
        // Only the worn skin is adjusted; the stored choice keeps its out-of-range value.
        Assert.Equal(stored, GameData.SkinData);
    }

    [Fact]
    public void Boss_WearsOneWholeDrawnLook_AndEveryLookComesUpOverSeveralLoads()
    {
        var drawn = new HashSet<int>();
        // Fixed seeds make the draws repeatable, so the check on the number of looks gives the
        // same answer on each run.
        for (var seed = 1; seed <= 12; seed++)
        {
            using var game = new ContentFixture(seed);
            game.Start(autoplay: false);
            var skin = game.Scene.Manager.Boss.GetComponentInChildren<BossSkin>()!;
            // The drawn look is found by model name. FindIndex gives -1 when nothing matches, and
            // the range check below stops that before it is used as an index.
            var id = skin.listBoss.FindIndex(b => b.name == skin.nowBoss!.name);
            Assert.InRange(id, 0, skin.listBoss.Count - 1);
            // The same index must select the material, the effect texture and the model, so a look
            // is never mixed from two bosses.
            Assert.Same(skin.listSkinBoss[id], skin.nowBoss!.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterial);
            Assert.Same(skin.listTexEffect[id], skin.particle.mainTexture);
            Assert.Same(skin.nowBoss.GetComponent<Throng.Platform.Animation.Animator>(), game.Scene.Manager.Boss.anim);
            drawn.Add(id);
        }
        // Exactly three different indices over the twelve loads, so a look that stopped being
        // drawn would fail here.
        Assert.Equal(3, drawn.Count);
    }

    [Fact]
    public void Scenery_DrawsOneOfEachPart_AndEverySkyComesUpOverSeveralLoads()
    {
        var skies = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var game = new ContentFixture(seed);
            game.Start(autoplay: false);
            var scenery = Objects.FindObjectOfType<MapSkin>()!;
            Assert.Equal(1, scenery.houseTransform.childCount);
            Assert.Equal(1, scenery.planeTransform.childCount);
            // Matched by name against the list of choices, since the child under the transform
            // need not be the listed object itself.
            Assert.Contains(scenery.houseTransform.GetChild(0).name, scenery.listHouse.Select(h => h.name));
            Assert.Contains(scenery.planeTransform.GetChild(0).name, scenery.listPlane.Select(p => p.name));
            // The skybox is a global setting, so it is read inside the loop while this seed's
            // scene is the current one.
            skies.Add(RenderSettings.skybox!.name);
        }
        Assert.Equal(3, skies.Count);
    }
}
