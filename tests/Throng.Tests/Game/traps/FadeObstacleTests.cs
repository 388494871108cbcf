/*
 * Checks that FadeObstacle puts its fade material in all slots of its listed renderers when a
 * visitor tagged Player enters its trigger box, and not for other tags. The test builds wall and
 * visitor apart, runs the world, moves the visitor in, runs on and reads the slots.
 */
using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;

namespace Throng.Tests.Game.traps;

public class FadeObstacleTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Trap", false)]
    [InlineData("Untagged", false)]
    public void FadeObstacle_PutsItsFadeOnEverySlot_OnlyWhenACrowdMemberEnters(string tag, bool faded)
    {
        var rig = new TrapRig();
        var fade = new Material(Color.white, "Fade");
        Material[] plain = [new(Color.white, "A"), new(Color.white, "B"), new(Color.white, "C")];
        MeshRenderer three = null!, one = null!;
        GameObject visitor = null!;
        rig.Build(() =>
        {
            var wall = new GameObject("Wall");
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(10, 4, 1);
            box.isTrigger = true;
            three = TrapRig.Node("Three", wall.transform, Vector3.Zero).AddComponent<MeshRenderer>();
            three.sharedMaterials = plain;
            one = TrapRig.Node("One", wall.transform, Vector3.Zero).AddComponent<MeshRenderer>();
            var obstacle = wall.AddComponent<FadeObstacle>();
            // The hole sits between the two renderers, so the one after it shows whether the loop
            // carries on past a missing entry.
            obstacle.mesh = [three, null!, one];
            obstacle.fadeMaterial = fade;
            visitor = new GameObject("Visitor") { tag = tag };
            visitor.transform.position = new Vector3(0, 0, -10);
            visitor.AddComponent<BoxCollider>().size = Vector3.One;
            visitor.AddComponent<Rigidbody>().isKinematic = true;
        });
        // Time has to run with the visitor still outside, so that the jump to the wall's centre
        // counts as entering.
        rig.At(0.1f);
        visitor.transform.position = Vector3.Zero;
        rig.At(0.3f);

        if (faded)
        {
            Assert.Equal([fade, fade, fade], three.sharedMaterials);
            Assert.Equal([fade], one.sharedMaterials);
        }
        else
        {
            Assert.Equal(plain, three.sharedMaterials);
            // This renderer was given no materials, so the check is just that the fade did not
            // reach it.
            Assert.NotEqual(fade, one.sharedMaterial);
        }
    }
}
