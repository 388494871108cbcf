/*
 * Checks the posing of the game's figures in two ways. The culling tests boot the real scene, take
 * a member, boss or creep model, and measure whether its mesh boxes stay inside the animator's
 * culling sphere, since a part outside it could be on screen while the figure is culled. The joint
 * test needs no scene: it poses a bare character model and compares six joints with angles worked
 * out here from the run and chop formulas. Poses are set directly through ApplyPose at chosen
 * times, so those checks do not depend on frame timing.
 */
using System.Numerics;
using Throng.Platform.Animation;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

public sealed class FigurePoseTests
{
    /// <summary>
    /// The states of the three figure kinds are pooled, so a member is also put through boss and
    /// creep states.
    /// </summary>
    private static readonly string[] States =
        [.. Enum.GetNames<CharacterAnim>(), .. Enum.GetNames<BossAnim>(), .. Enum.GetNames<CreepAnim>(), Figures.FallState];

    /// <summary>
    /// Member and boss come from the running scene, so it must have started. Any other kind falls
    /// to the last arm, which clones the creep template and looks among inactive children too.
    /// </summary>
    private static GameObject Model(ContentFixture game, string kind) => kind switch
    {
        "member" => game.Scene.Crowd.listChild[0].GetComponent<SkinController>()!.nowPlayer!,
        "boss" => game.Scene.Manager.Boss.GetComponentInChildren<BossSkin>()!.nowBoss!,
        _ => Objects.Instantiate(game.Scene.Templates.creep.gameObject).GetComponentInChildren<Animator>(includeInactive: true)!.gameObject,
    };

    [Theory]
    [InlineData("member", "")]
    [InlineData("member", "hats")]
    [InlineData("member", "weapons")]
    [InlineData("member", "weapons and hats")]
    [InlineData("boss", "")]
    [InlineData("boss", "weapons and hats")]
    [InlineData("creep", "")]
    [InlineData("creep", "hats")]
    [InlineData("creep", "weapons and hats")]
    public void CullingSphere_HoldsEveryPart_InEveryPose_WithWhatTheFigureHolds(string kind, string held)
    {
        using var game = new ContentFixture();
        game.Start(autoplay: false);
        game.World.Frames(2);
        var model = Model(game, kind);
        var animator = model.GetComponent<Animator>()!;
        var placement = model.GetComponent<ItemPlacement>()!;
        var equipment = new Equipment(game.Scene.Looks);
        // Every weapon goes into the one hand together, and likewise the hats, so a single pass
        // covers the whole set. An empty held string matches neither word and leaves the figure as
        // it is.
        if (held.Contains("weapons")) foreach (var weapon in equipment.weapons) Objects.Instantiate(weapon, placement.rightHand);
        if (held.Contains("hats")) foreach (var hat in equipment.hats) Objects.Instantiate(hat, placement.head);
        var pose = model.GetComponent<FigurePose>()!;
        // The items were hung on the joints directly, so the fit has to be asked for here, before
        // the sphere is measured.
        pose.Refit();

        Assert.Equal(AnimatorCullingMode.CullUpdateTransforms, animator.cullingMode);
        foreach (var state in States)
        {
            // Starting from idle gives each state the same base, so joints it leaves alone do not
            // keep the previous state's turn.
            pose.ApplyPose("idle", 0f);
            for (var t = 0f; t < 2.5f; t += 0.05f)
            {
                pose.ApplyPose(state, t);
                Assert.True(Farthest(model, animator) <= 1f, $"{kind} with {held} in {state} at {t:F2} s reaches past its culling sphere");
            }
        }
    }

    [Fact]
    public void CullingSphere_Grows_WithTheEquipmentWorn()
    {
        using var game = new ContentFixture();
        game.Start(autoplay: false);
        game.World.Frames(2);
        var lead = game.Scene.Crowd.listChild[0];
        var items = lead.GetComponent<ItemControll>()!;
        var animator = lead.GetComponent<SkinController>()!.nowPlayer!.GetComponent<Animator>()!;
        var bare = animator.cullingRadius;

        // The hat stays on when the weapon is added, so the three radii are for nothing added,
        // hat, and hat with weapon, and each step must enlarge the sphere.
        items.SetHat(3);
        var hatted = animator.cullingRadius;
        items.SetWeapon(5);
        var armed = animator.cullingRadius;

        Assert.True(bare < hatted && hatted < armed, $"{bare} < {hatted} < {armed}");
    }

    /// <summary>The farthest corner of any part's mesh box from the sphere's centre, in radii.</summary>
    private static float Farthest(GameObject model, Animator animator)
    {
        var t = animator.transform;
        var scale = t.lossyScale;
        // A sphere under uneven scale is taken at its largest axis: radius 1.5 with scale (1, 2,
        // 1) counts as 3 in the world.
        var radius = animator.cullingRadius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var centre = t.TransformPoint(animator.cullingCentre);
        var farthest = 0f;
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>())
        {
            var box = part.mesh!.bounds;
            var toWorld = part.transform.localToWorldMatrix;
            for (var corner = 0; corner < 8; corner++)
            {
                // The corner number's three bits choose minimum or maximum on x, y and z. Corner 5
                // is binary 101: maximum x, minimum y, maximum z.
                var local = new Vector3(corner % 2 == 0 ? box.min.X : box.max.X, corner / 2 % 2 == 0 ? box.min.Y : box.max.Y, corner / 4 == 0 ? box.min.Z : box.max.Z);
                farthest = MathF.Max(farthest, Vector3.Distance(Vector3.Transform(local, toWorld), centre) / radius);
            }
        }
        return farthest;
    }

    [Theory]
    [InlineData("runNoWeapon", 0.03f)]
    [InlineData("runWeapon", 0.12f)]
    [InlineData("run", 0.31f)]
    [InlineData("attackNoWeapon", 0.05f)]
    [InlineData("attack1", 0.4f)]
    public void RunAndChop_TurnEachJoint_ByTheAnglesOfTheirBeat(string state, float t)
    {
        TestWorld.Create();
        var pose = Objects.Instantiate(new Templates(new Looks()).characterModels[0]).GetComponent<FigurePose>()!;
        pose.ApplyPose(state, t);

        // A run swings both ways, from -1 to 1, while a chop's beat stays within 0 to 1. For
        // attack1 at 0.4 s the beat is |sin 2|, about 0.91, which puts the right arm at about -52
        // degrees.
        var (body, head, armL, armR, legL, legR) = state.StartsWith("run") ? RunAngles(MathF.Sin(t * 13f)) : ChopAngles(MathF.Abs(MathF.Sin(t * 5f)));
        AssertTurn(body, pose.body);
        AssertTurn(head, pose.head);
        AssertTurn(armL, pose.armL);
        AssertTurn(armR, pose.armR);
        AssertTurn(legL, pose.legL);
        AssertTurn(legR, pose.legR);
    }

    /// <summary>
    /// Arm and leg on the same side swing against each other. At 0.03 s the swing is about 0.38, so
    /// the left arm is at 17 degrees and the left leg at -15.
    /// </summary>
    private static (Vector3, Vector3, Vector3, Vector3, Vector3, Vector3) RunAngles(float swing) =>
        (new(10, 0, 0), new(-6, 0, 0), new(45 * swing, 0, -8), new(-45 * swing, 0, 8), new(-40 * swing, 0, 0), new(40 * swing, 0, 0));

    private static (Vector3, Vector3, Vector3, Vector3, Vector3, Vector3) ChopAngles(float beat) =>
        (new(8 + 10 * beat, 0, 0), Vector3.Zero, new(-30, 0, -20), new(-170 + 130 * beat, 0, 10), new(-15, 0, 0), new(20, 0, 0));

    private static void AssertTurn(Vector3 euler, Transform joint)
    {
        var expected = EulerMath.FromEuler(euler);
        // A quaternion and its negative are the same rotation, hence the absolute value. The
        // tolerance allows a difference of about 0.16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, joint.localRotation)) > 1f - 1e-6f, $"{joint.name} should turn by {euler}, turns {joint.localEulerAngles}");
    }
}
