/*
 * Checks the ray and box queries of the physics world against small scenes whose answers can be
 * worked out by hand. Each test creates its world first and then the boxes, which are never passed
 * to that world by the test. Some tests query before any step, others after a step or after a
 * change made since the last one, so the answers must hold both for colliders a step has taken in
 * and for those it has not. Most scenes use the same row of four boxes, and triggers count only
 * when a query asks for them.
 */
using System.Numerics;
using Throng.Platform.Physics;
using Throng.Tests.Support;
using static Throng.Tests.Platform.Physics.PhysicsFixture;

namespace Throng.Tests.Platform.Physics;

public class QueryTests
{
    /// <summary>A row of unit boxes along z at 0, 3, 6 and 9, the one at 6 a trigger and the one at 9 disabled.</summary>
    private static void Row()
    {
        // Unit boxes reach half a unit each way, so the faces along z lie at -0.5 and 0.5, 2.5 and
        // 3.5, 5.5 and 6.5, 8.5 and 9.5. The distances expected below follow from these.
        Box("a", Vector3.Zero);
        Mover("b", new Vector3(0f, 0f, 3f));
        Box("zone", new Vector3(0f, 0f, 6f)).isTrigger = true;
        Box("off", new Vector3(0f, 0f, 9f)).enabled = false;
    }

    /// <summary>
    /// Distances are in world units whatever the length of the direction: from y = 5 down to b's
    /// top at 0.5 is 4.5, even with a direction of length 2. The slanted ray reaches the corner at
    /// x = z = -0.5 after 4.5 on both axes, 4.5 × √2 = 6.364. The ray into b's side covers 4.5
    /// along x and 0.45 along z, 4.5 × √1.01 = 4.522, and arrives at z = 2.75, within b.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, 20f, false, "a", 4.5f)]
    [InlineData(0f, 0f, 1.5f, 0f, 0f, 1f, 20f, false, "b", 1f)]
    [InlineData(0f, 0f, 4f, 0f, 0f, 1f, 20f, false, "")] // skips the trigger and the disabled box
    [InlineData(0f, 0f, 4f, 0f, 0f, 1f, 20f, true, "zone", 1.5f)]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, 4f, false, "")] // stops short
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 20f, false, "b", 2.5f)] // starts inside "a", which it does not hit
    [InlineData(0f, 5f, 3f, 0f, -2f, 0f, 10f, false, "b", 4.5f)] // from above, direction not unit
    [InlineData(-5f, 0f, -5f, 1f, 0f, 1f, 20f, false, "a", 6.3639612f)] // slantwise, onto a's corner edge
    [InlineData(-5f, 0f, 3.2f, 1f, 0f, -0.1f, 20f, false, "b", 4.5224442f)] // nearly along x, into b's side
    [InlineData(2f, 0f, -5f, 0f, 0f, 1f, 20f, false, "")] // passes beside the row
    [InlineData(0f, 2f, -5f, 0f, 0f, 1f, 20f, false, "")] // passes over the row
    // A box's faces belong to it: a ray along a face or reaching just to one hits it, one starting on a face starts inside.
    [InlineData(0.5f, 0f, -5f, 0f, 0f, 1f, 20f, false, "a", 4.5f)]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, 4.5f, false, "a", 4.5f)]
    [InlineData(0f, 0f, -0.5f, 0f, 0f, 1f, 20f, false, "b", 3f)]
    public void Raycast_HitsNearestLiveCollider(float ox, float oy, float oz, float dx, float dy, float dz, float maxDistance, bool includeTriggers, string expected, float distance = 0f)
    {
        var world = TestWorld.Create();
        Row();

        // No step has run yet, so the query itself has to find the new boxes.
        var hit = world.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), maxDistance, out var info, includeTriggers);

        Assert.Equal(expected != "", hit);
        // An empty expected name stands for a miss, which leaves no hit details to compare.
        if (!hit) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 1e-4f);
        // The distance may differ by 1e-4, but vectors are compared exactly.
        Assert.Equal(new Vector3(ox, oy, oz) + Vector3.Normalize(new Vector3(dx, dy, dz)) * distance, info.point);
    }

    [Fact]
    public void Raycast_HitsNothing_WithoutADirection()
    {
        var world = TestWorld.Create();
        Row();
        world.Step();

        Assert.False(world.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.Zero, 20f, out var hit));
        // A zero vector cannot be normalized, so the query must report a plain miss with no
        // collider.
        Assert.Null(hit.collider);
    }

    /// <summary>
    /// The second vector holds half extents. Unturned at z = 1.5 the box covers 0.7 to 2.3 and
    /// stays 0.2 short of both neighbours; turned by 45 degrees its corners reach 0.8 × √2 = 1.13,
    /// so it covers 0.37 to 2.63 and meets both.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 0f, false, "")] // between a and b
    [InlineData(0f, 1.5f, 45f, false, "a,b")] // the same box turned reaches both
    [InlineData(0f, 6f, 0f, false, "")]
    [InlineData(0f, 6f, 0f, true, "zone")]
    [InlineData(0f, 9f, 0f, true, "")]
    public void OverlapBox_FindsLiveCollidersTouchingTurnedBox(float x, float z, float yaw, bool includeTriggers, string expected)
    {
        var world = TestWorld.Create();
        Row();
        var found = new List<Collider>();

        var count = world.Physics.OverlapBox(new Vector3(x, 0f, z), new Vector3(0.8f, 0.5f, 0.8f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), found, includeTriggers);

        // Names are sorted because the order of the results is not part of what is tested.
        Assert.Equal(expected, string.Join(",", found.Select(c => c.name).Order()));
        Assert.Equal(found.Count, count);
    }

    [Fact]
    public void Queries_SeeCollidersWhereCodeMovedThem_BeforeTheNextStep()
    {
        var world = TestWorld.Create();
        var box = Mover("moved", Vector3.Zero);
        world.Step();

        box.transform.position = new Vector3(0f, 0f, 50f);

        Assert.True(world.Physics.Raycast(new Vector3(0f, 0f, 40f), Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(9.5f, hit.distance, 1e-4f);
        // This ray covers z from -5 to 15, through the place the box has left, so a stale position
        // would show up as a hit.
        Assert.False(world.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 20f, out _));
    }

    [Fact]
    public void Queries_SeeTheSameColliders_OnceAStepHasTakenThemIn_AndRefillTheirList()
    {
        var world = TestWorld.Create();
        Row();
        world.Step();
        var found = new List<Collider>();

        world.Physics.OverlapBox(new Vector3(0f, 0f, 1.5f), new Vector3(0.8f, 0.5f, 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), found);
        Assert.Equal("a,b", string.Join(",", found.Select(c => c.name).Order()));
        // The list still holds a and b here; the query must replace them, not add to them.
        var count = world.Physics.OverlapBox(new Vector3(0f, 0f, 6f), new Vector3(0.8f, 0.5f, 0.8f), Quaternion.Identity, found, includeTriggers: true);
        Assert.Equal(["zone"], found.Select(c => c.name));
        Assert.Equal(1, count);

        Assert.True(world.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(("a", 4.5f), (hit.collider.name, hit.distance));
        Assert.False(world.Physics.Raycast(new Vector3(0f, 0f, 4f), Vector3.UnitZ, 20f, out _));
    }

    [Fact]
    public void Queries_SkipTriggersAndCollidersSwitchedOffSinceTheLastStep()
    {
        var world = TestWorld.Create();
        Row();
        var coin = Box("coin", new Vector3(0f, 0f, 12f));
        world.Step();
        var found = new List<Collider>();

        coin.enabled = false;

        Assert.Equal(0, world.Physics.OverlapBox(new Vector3(0f, 0f, 6f), new Vector3(0.8f, 0.5f, 0.8f), Quaternion.Identity, found));
        // Triggers are included, so only the switched-off state can keep the coin out.
        Assert.Equal(0, world.Physics.OverlapBox(new Vector3(0f, 0f, 12f), new Vector3(0.8f, 0.5f, 0.8f), Quaternion.Identity, found, includeTriggers: true));
        Assert.False(world.Physics.Raycast(new Vector3(0f, 0f, 4f), Vector3.UnitZ, 20f, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OverlapBox_ListsAColliderOnce_WhenItWasSwitchedOffAndOnAgain(bool stepBetween)
    {
        var world = TestWorld.Create();
        var coin = Box("coin", Vector3.Zero);
        world.Step();
        var found = new List<Collider>();

        coin.enabled = false;
        // Without this step the collider goes off and on between two steps; with it, one step runs
        // while it is off. Neither may leave a second entry behind.
        if (stepBetween) world.Step();
        coin.enabled = true;
        world.Step();

        Assert.Equal(1, world.Physics.OverlapBox(Vector3.Zero, new Vector3(0.8f, 0.5f, 0.8f), Quaternion.Identity, found));
        Assert.Equal([coin], found);
    }

    /// <summary>A floor of 16 × 16 unit tiles, several times what the physics world first makes room for.</summary>
    [Fact]
    public void Queries_FindEveryTileOfALargeFloor_OnceItHasSettled()
    {
        var world = TestWorld.Create();
        const int side = 16;
        for (var x = 0; x < side; x++)
            for (var z = 0; z < side; z++)
                Box($"tile{x},{z}", new Vector3(x, -0.5f, z));
        world.Step(2);
        var found = new List<Collider>();

        for (var x = 0; x < side; x++)
            for (var z = 0; z < side; z++)
            {
                Assert.True(world.Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, 10f, out var hit));
                Assert.Equal($"tile{x},{z}", hit.collider.name);
            }
        // The box covers 14.25 to 14.75 on x and z, across the corner at 14.5 where four tiles
        // meet.
        Assert.Equal(4, world.Physics.OverlapBox(new Vector3(side - 1.5f, -0.5f, side - 1.5f), new Vector3(0.25f), Quaternion.Identity, found));
    }
}
