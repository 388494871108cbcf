/*
 * Checks when destruction happens and that its callbacks run once. Objects.DestroyImmediate acts
 * within the call, Objects.Destroy at the end of a frame, and a delay counts game time. The tests
 * step a TestWorld by hand and read the calls a Probe has recorded, which stay readable after the
 * probe is destroyed.
 */
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Scene;

public class DestroyTests
{
    private sealed class Probe : Component, IUpdatable
    {
        public readonly List<string> calls = new();

        public void Update() => calls.Add("update");
        protected internal override void OnDisable() => calls.Add("disable");
        protected internal override void OnDestroy() => calls.Add("destroy");
    }

    [Fact]
    public void DelayedDestroy_OfAReferenceAlreadyGone_IsIgnored()
    {
        var world = TestWorld.Create();
        var gone = new GameObject("gone");
        Objects.DestroyImmediate(gone);

        Objects.Destroy(null, 1f);
        Objects.Destroy(gone, 1f);
        Objects.Destroy(null);
        // Runs past the 1 second delay, so a request wrongly queued for the missing object would
        // come due here.
        world.RunFor(1.5f);

        Assert.True(gone.IsDestroyed);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("transform")]
    [InlineData("object at end of frame")]
    public void Destroy_RunsEachDestructionStepOnce_WhenAskedTwice(string how)
    {
        var world = TestWorld.Create();
        var go = new GameObject("twice");
        var probe = go.AddComponent<Probe>();
        // One frame lets the probe start and update, so destruction meets a component that is
        // fully running.
        world.Frames(1);

        switch (how)
        {
            case "object":
                Objects.DestroyImmediate(go);
                Objects.DestroyImmediate(go);
                break;
            case "transform":
                // Destroying the transform takes the whole object with it, as the checks on go
                // below confirm.
                Objects.DestroyImmediate(go.transform);
                Objects.DestroyImmediate(go.transform);
                break;
            default:
                Objects.Destroy(go);
                Objects.Destroy(go);
                world.Frames(1);
                break;
        }
        world.Frames(1);

        Assert.True(go.IsDestroyed && probe.IsDestroyed);
        // Updates are left out because their number depends on the case: the end-of-frame destroy
        // lets one more run than the immediate ones.
        Assert.Equal(new[] { "disable", "destroy" }, probe.calls.Where(c => c != "update"));
        Assert.DoesNotContain(go, world.Objects);
    }

    /// <summary>A delayed destroy happens at the end of the first frame whose game time reaches the delay.</summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 2)]
    [InlineData(0.5f, 0.125f, 4)]
    [InlineData(0.5f, 0.2f, 3)]
    public void DelayedDestroy_HappensOnTheFrameThatReachesTheDelay(float delay, float frameSeconds, int frames)
    {
        var world = TestWorld.Create();
        var go = new GameObject("fuse");
        Objects.Destroy(go, delay);

        // Stops one frame short of the expected one. With steps of 0.2 and a delay of 0.5, two
        // frames reach 0.4 and the third reaches 0.6, so the object goes on the third.
        for (var i = 1; i < frames; i++) world.Frame(frameSeconds);
        Assert.False(go.IsDestroyed);
        world.Frame(frameSeconds);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void DestroyingAComponent_LeavesItsObjectAndItsOtherComponentsRunning()
    {
        var world = TestWorld.Create();
        var go = new GameObject("holder");
        var doomed = go.AddComponent<Probe>();
        var kept = go.AddComponent<Probe>();
        world.Frames(1);

        Objects.Destroy(doomed);
        // Destroy only marks the component, so lookups still find it until the frame ends.
        Assert.Same(doomed, go.GetComponent<Probe>());
        world.Frames(2);

        Assert.True(doomed.IsDestroyed);
        Assert.False(go.IsDestroyed);
        Assert.Same(kept, go.GetComponent<Probe>());
        // The second update belongs to the frame in which it was destroyed. The kept probe runs in
        // all three frames.
        Assert.Equal(new[] { "update", "update", "disable", "destroy" }, doomed.calls);
        Assert.Equal(3, kept.calls.Count(c => c == "update"));
    }
}
