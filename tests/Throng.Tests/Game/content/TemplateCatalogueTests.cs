/*
 * Checks the catalogue of level templates and the figures built with it: numbering, build order,
 * names, tagged colliders, components, triggers, triangle counts and poses. Every test but the one
 * on controllers starts from Build, which creates a test world and then constructs Templates, and
 * goes on to read object trees. IDs start at 1 while the catalogue is a zero-based list, so
 * lookups use id - 1. Describe and Joints turn a tree or a pose into text, which makes two states
 * comparable with plain string equality.
 */
using Throng.Platform.Animation;
using Throng.Platform.Physics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

public sealed class TemplateCatalogueTests
{
    /// <summary>
    /// The world is created before the Templates that are built in it, and its return value isn't
    /// needed here. A second call gives a second catalogue, which the build order test relies on.
    /// </summary>
    private static Templates Build()
    {
        TestWorld.Create();
        return new Templates(new Looks());
    }

    [Fact]
    public void Catalogue_EntryKCarriesNumberKPlusOne_ForEveryTemplate()
    {
        var catalogue = Build().catalogue;
        // The loop below is bounded by the catalogue's own length, so a catalogue that is too
        // short would pass without this check.
        Assert.Equal(Templates.Count, catalogue.Count);
        // Entry 0 must carry ID 1. The other tests' id - 1 lookups rest on this rule.
        for (var k = 0; k < catalogue.Count; k++) Assert.Equal(k + 1, catalogue[k].ID);
    }

    [Fact]
    public void Catalogue_BuildsTheSameTemplates_WhicheverOrderTheyAreFirstAskedFor()
    {
        var inOrder = Build().catalogue.Select(Describe).ToList();
        var catalogue = Build().catalogue;
        // A second catalogue is walked from the last entry to the first, and the outer Reverse
        // puts the texts back in ascending order: of three entries it visits 2, 1, 0 and returns
        // 0, 1, 2. A template whose result depends on what was built before it then differs from
        // its twin.
        var backwards = Enumerable.Range(0, catalogue.Count).Reverse().Select(k => Describe(catalogue[k])).Reverse().ToList();

        Assert.Equal(inOrder, backwards);
    }

    /// <summary>Every part of a template as text: place in the tree, name, tag, layer, pose, activity and components.</summary>
    private static string Describe(ObjectID template) => string.Join("\n", template.GetComponentsInChildren<Transform>(includeInactive: true).Select(t =>
        $"{t.name} {t.gameObject.tag} {t.gameObject.layer} {t.localPosition} {t.localRotation} {t.localScale} {t.gameObject.activeSelf} " +
        string.Join(",", t.gameObject.GetComponents<Component>().Select(c => c.GetType().Name)) + $" {t.parent?.name}"));

    [Theory]
    [InlineData(Templates.SlidingBar, "Sliding bar")]
    [InlineData(Templates.HammerLeft, "Hammer")]
    [InlineData(Templates.PaperWall, "Paper wall")]
    [InlineData(Templates.Log, "Log")]
    public void Template_CarriesTheNameAPlayerReads(int id, string name) =>
        Assert.Equal(name, Build().catalogue[id - 1].displayName);

    [Fact]
    public void Catalogue_NamesEveryTemplateInWords()
    {
        var names = Build().catalogue.Select(c => c.displayName).ToList();
        // One capitalised word, then lower-case words split by single spaces: "Sliding bar"
        // passes, while "PaperWall" or "Bar 2" fails.
        Assert.All(names, n => Assert.Matches("^[A-Z][a-z]+( [a-z]+)*$", n));
    }

    [Theory]
    [InlineData(Templates.Block, "Trap", 1)]
    [InlineData(Templates.Gate, "Trap", 2)]
    [InlineData(Templates.Spikes, "Trap", 6)] // one cone each
    [InlineData(Templates.RecruitTrio, "Player", 3)]
    [InlineData(Templates.RecruitFive, "Player", 5)]
    [InlineData(Templates.CoinRow, "Coin", 5)]
    [InlineData(Templates.CoinLine, "Coin", 5)]
    [InlineData(Templates.Key, "Key", 1)]
    public void Template_HasSolidCollidersWithItsTag(int id, string tag, int count)
    {
        var root = Build().catalogue[id - 1].gameObject;
        var tagged = root.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => c.gameObject.CompareTag(tag)).ToList();
        // The exact count comes first because Assert.All passes on an empty list.
        Assert.Equal(count, tagged.Count);
        Assert.All(tagged, c => Assert.False(c.isTrigger));
    }

    /// <summary>A pick-up hides only its tagged object, so every visible part must hang under one.</summary>
    [Theory]
    [InlineData(Templates.Key, "Key")]
    [InlineData(Templates.CoinRow, "Coin")]
    [InlineData(Templates.CoinLine, "Coin")]
    public void PickUp_DrawsNothingOutsideItsTaggedParts(int id, string tag)
    {
        var root = Build().catalogue[id - 1].gameObject;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The climb starts at the renderer's own object and ends at the nearest tagged one.
            // Running past the root leaves null, which means that hiding the tagged parts would
            // leave this mesh visible.
            var t = renderer.transform;
            while (t is not null && !t.gameObject.CompareTag(tag)) t = t.parent;
            Assert.True(t is not null, $"{renderer.gameObject.name} stays on the track when the {tag} is picked up");
        }
    }

    [Fact]
    public void Recruit_IsAnIdleCharacterWithABody_ThatTheCrowdCanTouch()
    {
        // The character is the template's first child, not its root, so the order of children
        // matters here.
        var recruit = Build().catalogue[Templates.Recruit - 1].gameObject.transform.GetChild(0).gameObject;
        Assert.False(recruit.GetComponent<CollectChild>()!.isAdd);
        Assert.NotNull(recruit.GetComponent<Rigidbody>());
        Assert.NotNull(recruit.GetComponent<PlayerDie>()!.dieEffect);
        Assert.False(recruit.GetComponent<SkinController>()!.isMainPlayer);
    }

    [Fact]
    public void Controllers_CarryEveryTriggerOfTheirEnumeration_AndTheFallBool()
    {
        // Member names double as trigger names, so an enumeration member without a trigger fails
        // with its name as the message.
        Assert.All(Enum.GetNames<CharacterAnim>(), t => Assert.True(Figures.CharacterController.HasTrigger(t), t));
        Assert.All(Enum.GetNames<BossAnim>(), t => Assert.True(Figures.BossController.HasTrigger(t), t));
        Assert.All(Enum.GetNames<CreepAnim>(), t => Assert.True(Figures.CreepController.HasTrigger(t), t));
        Assert.True(Figures.CharacterController.TryGetBoolState("Fall", out var fall));
        Assert.Equal(Figures.FallState, fall);
    }

    [Fact]
    public void CharacterModels_StayLowPoly_AndOfferHandAndHead()
    {
        var models = Build().characterModels;
        Assert.True(models.Count >= 6);
        foreach (var model in models)
        {
            // Inactive meshes count towards the triangle total too.
            var triangles = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.mesh!.triangleCount);
            Assert.InRange(triangles, 150, 250);
            var placement = model.GetComponent<ItemPlacement>()!;
            Assert.Equal("HandR", placement.rightHand.gameObject.name);
            Assert.Equal("HeadTop", placement.head.gameObject.name);
        }
    }

    [Theory]
    [InlineData("runNoWeapon")]
    [InlineData("attackNoWeapon")]
    [InlineData("win")]
    [InlineData("upgrade")]
    [InlineData(Figures.FallState)]
    public void Pose_MovesTheJoints_AwayFromStanding(string state)
    {
        var templates = Build();
        var model = Objects.Instantiate(templates.characterModels[0]);
        var pose = model.GetComponent<FigurePose>()!;
        // Standing is recorded first on the same instance, so the state's own pose is the only
        // difference.
        pose.ApplyPose("idle", 0f);
        var standing = Joints(pose);
        pose.ApplyPose(state, 0.3f);
        Assert.NotEqual(standing, Joints(pose));
    }

    [Fact]
    public void UpgradeFlex_EndsStandingAtEase_AfterTheCrowdsHop()
    {
        var templates = Build();
        var model = Objects.Instantiate(templates.characterModels[0]);
        var pose = model.GetComponent<FigurePose>()!;
        // Idle is sampled at the same 1.5 as the flex's last check, so any idle motion over time
        // can't cause a difference.
        pose.ApplyPose("idle", 1.5f);
        var standing = Joints(pose);

        // Without this check, a flex that never moves a joint would pass.
        pose.ApplyPose("upgrade", 1.0f);
        Assert.NotEqual(standing, Joints(pose));
        pose.ApplyPose("upgrade", 1.5f);
        Assert.Equal(standing, Joints(pose));
    }

    /// <summary>
    /// Covers the rotation and position of these five joints, so a change to any other part goes
    /// unnoticed.
    /// </summary>
    private static string Joints(FigurePose pose) =>
        string.Join(";", new[] { pose.body, pose.armL, pose.armR, pose.legL, pose.legR }.Select(j => j.localRotation.ToString() + j.localPosition));
}
