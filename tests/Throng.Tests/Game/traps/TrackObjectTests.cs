/*
 * Checks the track objects that react to the crowd or the ground: a bomb that explodes on landing,
 * a trigger that lets a hanging bomb drop, and posts that topple when run into. Collision tests
 * build tagged boxes in a test world, let it settle, then bring two boxes together by falling or
 * by moving one directly, and read the resulting flags. The tag of the other box decides the
 * outcome, so cases that must react are paired with cases that must not. The toppling pose is also
 * checked without running the world, by asking for it at given times.
 */
using System.Numerics;
using Throng.Platform.Animation;
using Throng.Platform.Hosting;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.traps;

public class TrackObjectTests
{
    /// <summary>
    /// The box is centred on its position, so contact distances use half sizes: a 2 unit box at z =
    /// 5 has its near face at z = 4.
    /// </summary>
    private static GameObject Box(string name, string tag, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    [Fact]
    public void Boom_ExplodesWhereItLands_AndIsGoneOneSecondLater()
    {
        var world = TestWorld.Create();
        Boom bomb = null!;
        world.Build(() =>
        {
            Box("ground", "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            var go = Box("bomb", "Trap", new Vector3(0, 8, 0), new Vector3(2, 2, 2));
            go.AddComponent<Rigidbody>();
            bomb = go.AddComponent<Boom>();
            bomb.explosion = GameObject.Create("explosion", go.transform);
            // The explosion starts hidden and the shell visible; landing swaps the two, which is
            // how the tests recognise a blast.
            bomb.explosion.SetActive(false);
            bomb.boom = GameObject.Create("shell", go.transform);
        });

        // Stops at the first moment the explosion shows, so the times below count from the landing
        // and not from the start of the fall.
        Assert.True(HeadlessHost.RunUntil(world, () => bomb.explosion.activeSelf, 5f));
        var landedAt = bomb.transform.position;
        Assert.False(bomb.boom.activeSelf);
        // The frozen body holds the bomb where it landed, so the explosion, its child, stays in
        // place until the bomb is destroyed.
        Assert.Equal(RigidbodyConstraints.FreezeAll, bomb.GetComponent<Rigidbody>()!.constraints);
        world.RunFor(0.9f);
        Assert.False(bomb.IsDestroyed);
        Assert.Equal(landedAt, bomb.transform.position);
        // The two runs add up to 1.1 s, so the bomb must go between 0.9 and 1.1 s after landing.
        world.RunFor(0.2f);
        Assert.True(bomb.IsDestroyed);
    }

    [Fact]
    public void Boom_StaysWhole_WhenItLandsOnSomethingOtherThanTheGround()
    {
        var world = TestWorld.Create();
        Boom bomb = null!;
        world.Build(() =>
        {
            Box("crate", "Untagged", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            var go = Box("bomb", "Trap", new Vector3(0, 3, 0), new Vector3(2, 2, 2));
            go.AddComponent<Rigidbody>();
            bomb = go.AddComponent<Boom>();
            bomb.explosion = GameObject.Create("explosion", go.transform);
            bomb.explosion.SetActive(false);
            bomb.boom = GameObject.Create("shell", go.transform);
        });

        world.RunFor(3f);

        // Proves that the bomb came down, without which the checks below would pass for one still
        // in the air. Resting on a floor whose top is at 0, its centre is near 1, well below the
        // start at 3.
        Assert.True(bomb.transform.position.Y < 2f, "the bomb did not land");
        Assert.False(bomb.explosion.activeSelf);
        Assert.True(bomb.boom.activeSelf);
        Assert.False(bomb.IsDestroyed);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Trap")]
    public void Runobject_StandsFirm_WhenSomethingElseRunsIntoIt(string tag)
    {
        var world = TestWorld.Create();
        runobject post = null!;
        GameObject visitor = null!;
        world.Build(() =>
        {
            var go = Box("post", "Untagged", new Vector3(0, 1, 5), new Vector3(2, 2, 2));
            // There is no ground in this scene, so gravity is off to keep the post at the
            // visitor's height.
            go.AddComponent<Rigidbody>().useGravity = false;
            go.AddComponent<Animator>().runtimeAnimatorController = TipOver.Controller;
            post = go.AddComponent<runobject>();
            visitor = Box("visitor", tag, new Vector3(0, 1, 0), Vector3.One);
            visitor.AddComponent<Rigidbody>().isKinematic = true;
        });
        world.Frames(1);

        // The visitor's front face reaches 4.2 + 0.5 = 4.7, well past the post's near face at 4,
        // so contact is certain and only the tag can keep the post standing.
        visitor.transform.position = new Vector3(0, 1, 4.2f);
        world.Frames(3);

        Assert.True(post.canCollide);
        Assert.True(post.GetComponent<BoxCollider>()!.enabled);
        Assert.False(post.GetComponent<Animator>()!.GetBool("Fall"));
    }

    [Fact]
    public void Post_TopplesFlatForward_WithinAMomentOfACrowdMemberRunningIntoIt()
    {
        var world = TestWorld.Create();
        Transform pivot = null!;
        GameObject member = null!;
        world.Build(() =>
        {
            // Post numbers count from 1 and the catalogue from 0, hence the subtraction.
            var template = new Templates(new Looks()).catalogue[Templates.Post - 1];
            var post = Objects.Instantiate(template.gameObject, new Vector3(0, 0, 10), Quaternion.Identity);
            // The pivot is taken from the placed copy, because that is the post the member hits.
            pivot = post.GetComponentInChildren<TipOver>()!.pivot;
            member = Box("member", "Player", new Vector3(0, 1, 0), Vector3.One);
            member.AddComponent<Rigidbody>().isKinematic = true;
        });
        world.RunFor(0.5f);
        // The post must not fall by itself; without this check an early fall would also end flat
        // and pass.
        Assert.Equal(Quaternion.Identity, pivot.localRotation);

        member.transform.position = new Vector3(0, 1, 8.9f);
        // The fall takes 0.6 s, so one second covers the contact and the whole topple.
        world.RunFor(1f);

        var top = Vector3.Transform(Vector3.UnitY, pivot.localRotation);
        // The angle runs from upright towards +z: a top at (0, 1, 0) gives 0° and one at (0, 0, 1)
        // gives 90°. A post fallen backwards would give -90° and fail.
        Assert.Equal(90f, MathF.Atan2(top.Z, top.Y) * 180f / MathF.PI, 0.5f);
    }

    [Fact]
    public void Runobject_FallsOnce_WhenACrowdMemberRunsIntoIt()
    {
        var world = TestWorld.Create();
        runobject post = null!;
        GameObject member = null!;
        world.Build(() =>
        {
            var go = Box("post", "Untagged", new Vector3(0, 1, 5), new Vector3(2, 2, 2));
            go.AddComponent<Rigidbody>().useGravity = false;
            var controller = new AnimatorController("post", "stand");
            // The fall is requested through this Bool, so the controller must declare it under the
            // exact name read below.
            controller.AddBool("Fall", "fall");
            go.AddComponent<Animator>().runtimeAnimatorController = controller;
            post = go.AddComponent<runobject>();
            member = Box("member", "Player", new Vector3(0, 1, 0), Vector3.One);
            member.AddComponent<Rigidbody>().isKinematic = true;
        });
        world.Frames(1);

        member.transform.position = new Vector3(0, 1, 4.2f);
        world.Frames(3);

        var body = post.GetComponent<Rigidbody>()!;
        // The cleared flag and the disabled collider both keep a second member from setting off
        // the fall again.
        Assert.False(post.canCollide);
        Assert.False(post.GetComponent<BoxCollider>()!.enabled);
        Assert.True(body.isKinematic);
        Assert.False(body.useGravity);
        Assert.True(post.GetComponent<Animator>()!.GetBool("Fall"));
    }

    [Theory]
    // The bomb hangs 100 units down the track and lets go once the crowd is within 45 units of it.
    [InlineData(0f, false)]
    [InlineData(54f, false)]
    [InlineData(55f, true)]
    [InlineData(56f, true)]
    public void DropOnApproach_HoldsTheBomb_UntilTheCrowdComesNear(float crowdZ, bool falls)
    {
        var world = TestWorld.Create();
        Rigidbody body = null!;
        world.Build(() =>
        {
            var crowd = new GameObject("Crowd");
            crowd.transform.position = new Vector3(0, 0, crowdZ);
            var bomb = new GameObject("Bomb");
            bomb.transform.position = new Vector3(0, 40, 100);
            body = bomb.AddComponent<Rigidbody>();
            body.useGravity = false;
            // Only the distance along the track matters, not the height of 40: at z = 56 the
            // straight line to the bomb is about 59 units, yet it must fall. The limit is
            // inclusive, as 100 - 55 = 45 lets go and 100 - 54 = 46 does not.
            bomb.AddComponent<DropOnApproach>().crowd = crowd.transform;
        });
        world.RunFor(0.5f);
        Assert.Equal(falls, body.useGravity);
        // Gravity being switched on is not enough; the bomb must also have dropped more than one
        // unit in the half second.
        Assert.Equal(falls, body.transform.position.Y < 39f);
    }

    [Fact]
    public void DropOnApproach_LetsGoOnce_AndStaysFalling_WhenTheCrowdIsGone()
    {
        var world = TestWorld.Create();
        DropOnApproach drop = null!;
        GameObject crowd = null!;
        world.Build(() =>
        {
            crowd = new GameObject("Crowd");
            crowd.transform.position = new Vector3(0, 0, 80);
            var bomb = new GameObject("Bomb");
            bomb.transform.position = new Vector3(0, 40, 100);
            bomb.AddComponent<Rigidbody>().useGravity = false;
            drop = bomb.AddComponent<DropOnApproach>();
            drop.crowd = crowd.transform;
        });
        world.Frames(2);
        // The crowd goes only after two frames at a distance of 20, well within range, so the bomb
        // has been released by then. Losing the crowd must neither undo that nor disturb the
        // following frames.
        Objects.DestroyImmediate(crowd);
        world.Frames(2);
        Assert.False(drop.enabled);
        Assert.True(drop.GetComponent<Rigidbody>()!.useGravity);
    }

    [Theory]
    // Toppling from upright to flat in 0.6 s, faster as it goes.
    [InlineData("idle", 0.3f, 0f)]
    [InlineData(Figures.FallState, 0f, 0f)]
    [InlineData(Figures.FallState, 0.3f, 22.5f)]
    [InlineData(Figures.FallState, 0.6f, 90f)]
    [InlineData(Figures.FallState, 2f, 90f)]
    public void TipOver_LeansThePostForward_AsItsFallRuns(string state, float seconds, float pitch)
    {
        TestWorld.Create();
        var post = new GameObject("Post");
        var pivot = new GameObject("Pivot");
        var tip = post.AddComponent<TipOver>();
        tip.pivot = pivot.transform;
        // The pose depends only on the state and the time passed in, so no frames are needed. The
        // lean grows with the square of time: at 0.3 of 0.6 s it is 90 × 0.5² = 22.5°. It stays at
        // 90° after 0.6 s, and a state other than the fall leaves the post upright.
        tip.ApplyPose(state, seconds);
        var forward = Vector3.Transform(Vector3.UnitY, pivot.transform.localRotation);
        // A post leaning forward points its top along +z, the way the crowd runs.
        var lean = MathF.Atan2(forward.Z, forward.Y) * 180f / MathF.PI;
        Assert.InRange(lean, pitch - 0.5f, pitch + 0.5f);
    }
}
