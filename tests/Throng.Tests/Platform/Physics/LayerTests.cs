/*
 * Checks how layers decide which overlapping colliders the physics world pairs. Each contact test
 * builds a fresh world, places kinematic or fixture-made bodies close enough to overlap, sets
 * layers and ignore rules, then steps the world and reads PairCount or the enter and exit entries
 * of a log. Because the shapes overlap whenever a pair is judged, a missing pair can only come
 * from the layer rule. The last two tests need no step: they cover the range a layer accepts and
 * its copying to a clone.
 */
using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Tests.Support;
using static Throng.Tests.Platform.Physics.PhysicsFixture;

namespace Throng.Tests.Platform.Physics;

public class LayerTests
{
    private const int Crowd = 8;

    /// <summary>
    /// Only the row with both objects on layer 8 matches the ignored pair (8, 8). Sharing a layer
    /// is not enough, as the rows (0, 0) and (3, 3) show.
    /// </summary>
    [Theory]
    [InlineData(Crowd, Crowd, false)] // two of the ignored layer
    [InlineData(Crowd, 0, true)] // one of them against the default layer
    [InlineData(0, Crowd, true)]
    [InlineData(0, 0, true)]
    [InlineData(3, 3, true)] // a layer nobody ignored
    public void Pair_IsSkipped_OnlyBetweenLayersThatIgnoreEachOther(int firstLayer, int secondLayer, bool reported)
    {
        var world = TestWorld.Create();
        world.Physics.IgnoreLayerCollision(Crowd, Crowd);
        var first = Mover("first", Vector3.Zero);
        var second = Mover("second", new Vector3(0.5f, 0f, 0f));
        first.gameObject.layer = firstLayer;
        second.gameObject.layer = secondLayer;
        // Logging has to start before the step, because the later Log calls read back what was
        // recorded during it.
        first.Log();
        second.Log();
        world.Step();

        Assert.Equal(reported, first.Log().Count("enter:second") == 1);
        Assert.Equal(reported, second.Log().Count("enter:first") == 1);
        Assert.Equal(reported ? 1 : 0, world.Physics.PairCount);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    public void Pair_IsSkipped_BetweenIgnoredLayers_WhateverTheShape(string shape)
    {
        var world = TestWorld.Create();
        world.Physics.IgnoreLayerCollision(Crowd, Crowd);
        var first = Shaped("first", shape, Vector3.Zero);
        var second = Shaped("second", shape, new Vector3(0.3f, 0f, 0f));
        // Second and third lie 0.6 apart on either side of first, so all three possible pairs
        // overlap; dropping the one between first and second leaves two.
        var third = Shaped("third", shape, new Vector3(-0.3f, 0f, 0f));
        first.layer = second.layer = Crowd;
        world.Step();

        // The third, on the default layer, still meets both.
        Assert.Equal(2, world.Physics.PairCount);
    }

    private static GameObject Shaped(string name, string shape, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        // The cast gives the switch a common type, which the discard cannot supply. Any name but
        // the first three makes a cone.
        _ = shape switch
        {
            "sphere" => (Collider)go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            "cylinder" => go.AddComponent<CylinderCollider>(),
            _ => go.AddComponent<ConeCollider>(),
        };
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go;
    }

    [Fact]
    public void TouchingPair_Ends_WhenItsLayersStopMeetingAndOneMoves()
    {
        var world = TestWorld.Create();
        var first = Mover("first", Vector3.Zero);
        var second = Mover("second", new Vector3(0.5f, 0f, 0f));
        first.Log();
        world.Step();

        first.gameObject.layer = second.gameObject.layer = Crowd;
        world.Physics.IgnoreLayerCollision(Crowd, Crowd);
        // The move leaves the two 0.4 apart, still overlapping, so the exit comes from the new
        // layer rule and not from separation.
        first.transform.position = new Vector3(0.1f, 0f, 0f);
        world.Step();

        Assert.Equal(new[] { "enter:second", "exit:second" }, first.Log().entries);
        Assert.Equal(0, world.Physics.PairCount);
    }

    [Theory]
    [InlineData(Crowd, 0)]
    [InlineData(0, 1)]
    public void BoxMovingOntoARestingOne_ObeysTheLayerTheRestingOneTookWhileItRested(int restingTook, int expectedPairs)
    {
        var world = TestWorld.Create();
        world.Physics.IgnoreLayerCollision(Crowd, Crowd);
        var moving = Mover("moving", new Vector3(-5f, 0f, 0f));
        var resting = Mover("resting", Vector3.Zero);
        moving.gameObject.layer = Crowd;
        // Starts the resting box on the opposite layer: 8 - 8 = 0 when it will take 8, and 8 - 0 =
        // 8 when it will take 0. A layer remembered from before the change would therefore give
        // the wrong count in both rows.
        resting.gameObject.layer = Crowd - restingTook;
        world.Step(2);

        resting.gameObject.layer = restingTook;
        moving.transform.position = new Vector3(0.5f, 0f, 0f);
        world.Step();

        Assert.Equal(expectedPairs, world.Physics.PairCount);
    }

    [Fact]
    public void ColliderBackInTheSweep_PairsByTheLayerItTookWhileOut()
    {
        var world = TestWorld.Create();
        world.Physics.IgnoreLayerCollision(Crowd, Crowd);
        var first = Mover("first", Vector3.Zero);
        var second = Mover("second", new Vector3(0.5f, 0f, 0f));
        first.gameObject.layer = Crowd;
        world.Step();
        Assert.Equal(1, world.Physics.PairCount);

        second.enabled = false;
        world.Step();
        // The layer changes while the collider is disabled and neither object moves, so the count
        // can fall from 1 to 0 only if the new layer is read on return.
        second.gameObject.layer = Crowd;
        second.enabled = true;
        world.Step();

        Assert.Equal(0, world.Physics.PairCount);
    }

    [Fact]
    public void IgnoredLayers_MeetAgain_WhenToldSo()
    {
        var world = TestWorld.Create();
        world.Physics.IgnoreLayerCollision(Crowd, 2);
        Assert.True(world.Physics.GetIgnoreLayerCollision(2, Crowd));
        // The rule was set as (8, 2) but is queried and lifted as (2, 8), so the order of the two
        // layers must not matter.
        world.Physics.IgnoreLayerCollision(2, Crowd, ignore: false);
        var first = Mover("first", Vector3.Zero);
        var second = Mover("second", new Vector3(0.5f, 0f, 0f));
        first.gameObject.layer = Crowd;
        second.gameObject.layer = 2;
        world.Step();

        Assert.Equal(1, world.Physics.PairCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layer_OutsideZeroToThirtyOne_IsRefused(int layer)
    {
        TestWorld.Create();
        var go = new GameObject("thing");
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = layer);
        // A refused value must leave the earlier layer in place, here the default 0.
        Assert.Equal(0, go.layer);
    }

    [Fact]
    public void Clone_KeepsTheLayer()
    {
        TestWorld.Create();
        var template = GameObject.CreateTemplate("member");
        template.layer = Crowd;
        Assert.Equal(Crowd, Objects.Instantiate(template).layer);
    }
}
