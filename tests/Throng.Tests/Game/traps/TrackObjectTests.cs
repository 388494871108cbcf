using System.Numerics;
using Throng.Platform.Animation;
using Throng.Platform.Hosting;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.traps;

public class TrackObjectTests
{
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
            bomb.explosion.SetActive(false);
            bomb.boom = GameObject.Create("shell", go.transform);
        });

        Assert.True(HeadlessHost.RunUntil(world, () => bomb.explosion.activeSelf, 5f));
        var landedAt = bomb.transform.position;
        Assert.False(bomb.boom.activeSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, bomb.GetComponent<Rigidbody>()!.constraints);
        world.RunFor(0.9f);
        Assert.False(bomb.IsDestroyed);
        Assert.Equal(landedAt, bomb.transform.position);
        world.RunFor(0.2f);
        Assert.True(bomb.IsDestroyed);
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
        Assert.False(post.canCollide);
        Assert.False(post.GetComponent<BoxCollider>()!.enabled);
        Assert.True(body.isKinematic);
        Assert.False(body.useGravity);
        Assert.True(post.GetComponent<Animator>()!.GetBool("Fall"));
    }
}
