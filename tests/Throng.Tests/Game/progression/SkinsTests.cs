/*
 * Checks how characters, bosses and scenery are dressed, using small looks built in code instead
 * of the shipped content. LookKit makes matching lists of models, body materials and particle
 * textures in which index i belongs to skin i, and hands them to the components under test.
 * SkinsTests then looks at the child models a component created and compares them with the kit by
 * reference or by name. A character is dressed from the stored skin as it becomes active, so that
 * skin has to be stored before Character is called, while the boss and the scenery are dressed
 * during the next frame.
 */
using System.Numerics;
using Throng.Platform.Animation;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Game.screens;
using Throng.Tests.Support;

namespace Throng.Tests.Game.progression;

/// <summary>
/// Small hand-made looks: model templates that each carry a hand and a head and wear a body material of their
/// own, which a skin must replace, and the body materials and particle textures of each skin.
/// </summary>
internal sealed class LookKit
{
    /// <summary>
    /// Parent of the templates, which keeps them apart from the copies that the components under
    /// test place beneath themselves.
    /// </summary>
    public readonly Transform templates = GameObject.CreateTemplate("look templates").transform;
    public readonly List<GameObject> models = new();
    public readonly List<Material> bodies = new();
    public readonly List<Texture2D> textures = new();
    /// <summary>
    /// Shared by the templates and absent from the list of bodies, so a model that was never given
    /// its skin's material fails the comparison.
    /// </summary>
    public readonly Material templateBody = new(Color.white, "TemplateBody");
    /// <summary>
    /// One material shared by whatever the kit dresses; a skin shows on it as a change of its main
    /// texture.
    /// </summary>
    public readonly Material particle = new(Color.white, "Particle");
    public readonly AnimatorController controller = new("character", "idle");

    public LookKit(int skins)
    {
        // One pass adds to all three lists, which keeps their indexes in step. Skin 2 is therefore
        // Model2, Body2 and Sparkle2. With zero skins the lists stay empty and only the Model
        // helper is of use.
        for (var i = 0; i < skins; i++)
        {
            models.Add(Model("Model" + i, withPlacement: true));
            bodies.Add(new Material(Color.white, "Body" + i));
            textures.Add(new Texture2D(2, 2, name: "Sparkle" + i));
        }
    }

    /// <summary>A model template; with a placement it has a right hand and a head to carry equipment.</summary>
    public GameObject Model(string name, bool withPlacement)
    {
        var model = GameObject.Create(name, templates);
        GameObject.Create("Body", model.transform).AddComponent<SkinnedMeshRenderer>().sharedMaterial = templateBody;
        // Scenery needs no hand or head, so houses and planes are made without a placement.
        if (!withPlacement) return model;
        var placement = model.AddComponent<ItemPlacement>();
        placement.rightHand = GameObject.Create("RightHand", model.transform).transform;
        placement.head = GameObject.Create("Head", model.transform).transform;
        return model;
    }

    /// <summary>A character that builds its look when it first becomes active, as a scene's character does.</summary>
    public SkinController Character(bool main = true)
    {
        var go = new GameObject("Character");
        // The object is inactive while its components are added and filled. Otherwise the
        // controller would wake with empty lists, before the models and materials were in place.
        go.SetActive(false);
        var skin = go.AddComponent<SkinController>();
        skin.isMainPlayer = main;
        skin.listCharacter.AddRange(models);
        skin.listSkin.AddRange(bodies);
        skin.listTexEffect.AddRange(textures);
        skin.characterAnimtor = controller;
        skin.particle = particle;
        skin.colorNormal = new Material(Color.white, "Neutral");
        // The animation component has to be there before activation, because dressing the
        // character also hands it the new model's animator.
        go.AddComponent<CharacterAnimation>();
        go.SetActive(true);
        return skin;
    }

    /// <summary>Weapon or hat templates, one per equipment step.</summary>
    public List<GameObject> Items(string kind, int count) =>
        Enumerable.Range(0, count).Select(i => GameObject.Create($"{kind}{i}", templates)).ToList();

    public static Material Body(GameObject model) => model.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterial;

    /// <summary>
    /// Looks at direct children and counts inactive models too, so an old model that was merely
    /// hidden would still be found.
    /// </summary>
    public static List<GameObject> Models(Component character) =>
        character.transform.children.Select(c => c.gameObject).Where(g => g.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true) is not null).ToList();
}

/// <summary>The character's, the boss's and the scenery's looks, over the screens' game manager and a fresh store.</summary>
public sealed class SkinsTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Both the first and the last of the three skins are tried, so a controller that ignored the
    /// stored index could not pass.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Character_WearsTheStoredSkinsModelBodyAndSparkle_AboveItsRoot(int stored)
    {
        GameData.SkinData = stored;
        var kit = new LookKit(skins: 3);

        var character = kit.Character();

        // Single also proves that only one of the three models was created.
        var model = Assert.Single(LookKit.Models(character));
        Assert.Same(model, character.nowPlayer);
        Assert.Equal("Model" + stored, model.name);
        Assert.Same(kit.bodies[stored], LookKit.Body(model));
        Assert.Same(kit.textures[stored], kit.particle.mainTexture);
        Assert.Equal(new Vector3(0, 4.71f, 0), model.transform.localPosition);
        Assert.Same(kit.controller, character.GetComponent<CharacterAnimation>()!.character.runtimeAnimatorController);
    }

    /// <summary>
    /// A character that is not the main player takes colorNormal in place of the body of the stored
    /// skin.
    /// </summary>
    [Fact]
    public void Recruit_WaitsInTheNeutralBody()
    {
        var character = new LookKit(skins: 2).Character(main: false);

        Assert.Same(character.colorNormal, LookKit.Body(character.nowPlayer!));
    }

    [Fact]
    public void NewSkin_ReplacesTheModel_LeavingOnlyTheNewOne()
    {
        var kit = new LookKit(skins: 3);
        var character = kit.Character();
        var old = character.nowPlayer!;

        GameData.SkinData = 1;
        character.SetSkin(1);
        // The old model is gone only once a frame has passed, so the count of models is taken
        // after it.
        fx.Frames(1);

        var model = Assert.Single(LookKit.Models(character));
        Assert.Same(character.nowPlayer, model);
        Assert.True(old.IsDestroyed);
        Assert.Same(kit.bodies[1], LookKit.Body(model));
        // The animation component must follow the replacement; if it kept the old animator it
        // would drive a destroyed model.
        Assert.Same(character.GetComponent<CharacterAnimation>()!.character, model.GetComponent<Animator>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BossLook_IsDrawnFromItsList_UnlessTheLevelIsABonusOne(bool bonus)
    {
        var kit = new LookKit(skins: 3);
        // Set before the first frame, because the boss decides then whether to draw a look or to
        // switch itself off.
        fx.gm.isBonusLevel = bonus;
        var boss = new GameObject("Boss");
        var look = GameObject.Create("Look", boss.transform).AddComponent<BossSkin>();
        // The component is already on an active object when its lists are filled, so it must not
        // draw its look before the first frame.
        look.listBoss.AddRange(kit.models);
        look.listSkinBoss.AddRange(kit.bodies);
        look.listTexEffect.AddRange(kit.textures);
        look.bossAnimtor = kit.controller;
        look.particle = kit.particle;

        fx.Frames(1);

        Assert.Equal(!bonus, look.gameObject.activeSelf);
        if (bonus)
        {
            Assert.Null(look.nowBoss);
            Assert.Empty(LookKit.Models(look));
            return;
        }
        var model = Assert.Single(LookKit.Models(look));
        // The draw is random, so the test finds the index from the model's name and then expects
        // the body and the texture of that same index.
        var drawn = kit.models.FindIndex(m => m.name == model.name);
        Assert.Same(kit.bodies[drawn], LookKit.Body(model));
        Assert.Same(kit.textures[drawn], kit.particle.mainTexture);
        Assert.Equal(new Vector3(0, 7.5f, 0), model.transform.localPosition);

        // Moves on to a different skin whichever was drawn: 0 gives 1, and 2 wraps round to 0. The
        // name check below would not notice a SetSkin that did nothing if the same index were
        // asked for again.
        look.SetSkin((drawn + 1) % 3);
        fx.Frames(1);
        Assert.Equal("Model" + (drawn + 1) % 3, Assert.Single(LookKit.Models(look)).name);
    }

    [Fact]
    public void Scenery_GetsOneHouseAndOneGroundPlane_FromItsLists_AndASky()
    {
        // No skins are needed here; the kit only supplies the Model helper for houses and planes.
        var kit = new LookKit(skins: 0);
        var scenery = new GameObject("Scenery").AddComponent<MapSkin>();
        scenery.houseTransform = GameObject.Create("Houses", scenery.transform).transform;
        scenery.planeTransform = GameObject.Create("Planes", scenery.transform).transform;
        scenery.decorTransform = GameObject.Create("Decor", scenery.transform).transform;
        // Two entries in each list make the Single checks below meaningful: a component that
        // placed its whole list would leave two children.
        scenery.listHouse.AddRange([kit.Model("House0", false), kit.Model("House1", false)]);
        scenery.listPlane.AddRange([kit.Model("Plane0", false), kit.Model("Plane1", false)]);
        scenery.listSkybox.AddRange([new SkyMaterial(Color.white, Color.white, Color.white, "Sky0"), new SkyMaterial(Color.black, Color.black, Color.black, "Sky1")]);

        fx.Frames(1);

        Assert.StartsWith("House", Assert.Single(scenery.houseTransform.Children).name);
        Assert.StartsWith("Plane", Assert.Single(scenery.planeTransform.Children).name);
        // The sky is set in global render settings rather than under the scenery object, and
        // either entry of the list is accepted.
        Assert.Contains(RenderSettings.skybox, scenery.listSkybox);
    }
}
