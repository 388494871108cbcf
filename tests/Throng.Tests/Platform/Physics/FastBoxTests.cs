using System.Numerics;
using Throng.Platform.Physics;
using Throng.Tests.Support;
using static Throng.Tests.Platform.Physics.PhysicsFixture;

namespace Throng.Tests.Platform.Physics;

public class FastBoxTests
{
    /// <summary>A member 1 wide stands at 45 degrees, 4 units out from the hub of a blade 10 long and 0.4 thick.</summary>
    [Theory]
    [InlineData(0f, 90f, true)]    // the blade's arm passes the member in one step
    [InlineData(20f, 110f, true)]  // a quarter turn in a step, 4500 degrees a second
    [InlineData(0f, 30f, false)]   // stops short of the member
    [InlineData(60f, 150f, false)] // starts past it
    public void Blade_HitsAMemberItPassesBetweenTwoSteps_OnlyWhenItsWayCrossesIt(float fromYaw, float toYaw, bool hit)
    {
        var world = TestWorld.Create();
        var member = Mover("member", new Vector3(4f * MathF.Sin(MathF.PI / 4f), 0f, 4f * MathF.Cos(MathF.PI / 4f)), size: new Vector3(1f, 2f, 1f));
        // At yaw 0 the blade lies along z; turning it sweeps its ends round the hub.
        var blade = Box("blade", Vector3.Zero, new Vector3(0f, fromYaw, 0f), new Vector3(0.4f, 1f, 10f));
        member.Log();
        world.Step();

        blade.transform.eulerAngles = new Vector3(0f, toYaw, 0f);
        world.Step();

        Assert.Equal(hit ? new[] { "enter:blade" } : [], member.Log().entries.Where(e => e.StartsWith("enter")));
    }

    [Theory]
    [InlineData(-6f, 6f, true)]    // slides right across the member in one step
    [InlineData(6f, -6f, true)]    // and back
    [InlineData(-6f, -1.5f, false)] // stops a hair short of it
    [InlineData(-20f, 20f, false)] // a jump farther than a step's sweep is tested only where it lands
    public void ThinBar_HitsAMemberItSlidesAcross_UnlessItJumped(float fromX, float toX, bool hit)
    {
        var world = TestWorld.Create();
        var member = Mover("member", Vector3.Zero, size: new Vector3(1f, 2f, 1f));
        var bar = Box("bar", new Vector3(fromX, 0f, 0f), size: new Vector3(0.3f, 1f, 3f));
        member.Log();
        world.Step();

        bar.transform.position = new Vector3(toX, 0f, 0f);
        world.Step();

        Assert.Equal(hit ? new[] { "enter:bar" } : [], member.Log().entries.Where(e => e.StartsWith("enter")));
    }

    /// <summary>
    /// A bar 0.1 deep slides along z in one step past a member 1 wide whose depth is given (and which may move too);
    /// the points tested along their ways lie close enough that neither passes the other unseen.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, 1.5f, 0f, 0f, 0.5f, true)]   // its way crosses the member, though its middle falls short
    [InlineData(-2.5f, -0.6f, 0f, 0f, 0.5f, false)] // stops short
    [InlineData(-1.5f, 0.5f, 1.5f, -0.5f, 0.5f, true)] // both move and cross, three quarters of the way
    [InlineData(-1.5f, 0.5f, 3.5f, 1.5f, 0.5f, false)] // both move but the member stays ahead
    [InlineData(-0.2f, 0.2f, 0f, 0f, 0.1f, true)]   // through a thin member, by less than the bar is wide
    public void ThinBar_HitsAMember_WhereverOnTheirWaysTheyMeet(float barFromZ, float barToZ, float memberFromZ, float memberToZ, float memberDepth, bool hit)
    {
        var world = TestWorld.Create();
        var member = Mover("member", new Vector3(0f, 0f, memberFromZ), size: new Vector3(1f, 2f, memberDepth));
        var bar = Box("bar", new Vector3(0f, 0f, barFromZ), size: new Vector3(3f, 1f, 0.1f));
        member.Log();
        world.Step();

        bar.transform.position = new Vector3(0f, 0f, barToZ);
        member.transform.position = new Vector3(0f, 0f, memberToZ);
        world.Step();

        Assert.Equal(hit ? new[] { "enter:bar" } : [], member.Log().entries.Where(e => e.StartsWith("enter")));
    }

    [Fact]
    public void FastMember_HitsAThinWallItRunsThrough_AndTheContactEndsOnceItIsPast()
    {
        var world = TestWorld.Create();
        var member = Mover("member", new Vector3(0f, 0f, -3f), size: new Vector3(1f, 2f, 1f));
        Box("wall", Vector3.Zero, size: new Vector3(6f, 2f, 0.2f));
        member.Log();
        world.Step();

        member.transform.position = new Vector3(0f, 0f, 3f);
        world.Step();
        member.transform.position = new Vector3(0f, 0f, 3.2f);
        world.Step();

        Assert.Equal(new[] { "enter:wall", "exit:wall" }, member.Log().entries);
    }
}
