using Throng.Platform.Animation;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Animation;

public class AnimatorTests
{
    private sealed class PoseRecorder : Component, IPoseDriver
    {
        public string state = "";
        public float time = -1f;

        public void ApplyPose(string state, float stateTime) => (this.state, time) = (state, stateTime);
    }

    private static AnimatorController Controller() => new AnimatorController("character", "idle")
        .AddTrigger("run", "running")
        .AddTrigger("attack", "attacking")
        .AddBool("isWin", "dancing");

    private static (Animator Animator, PoseRecorder Own, PoseRecorder Child) Model(World world)
    {
        var root = new GameObject("model");
        var animator = root.AddComponent<Animator>();
        var own = root.AddComponent<PoseRecorder>();
        var limb = GameObject.Create("arm", root.transform);
        var child = limb.AddComponent<PoseRecorder>();
        animator.runtimeAnimatorController = Controller();
        world.Frames(1);
        return (animator, own, child);
    }

    [Fact]
    public void Trigger_SwitchesPose_OfObjectAndChildren()
    {
        var world = TestWorld.Create();
        var (animator, own, child) = Model(world);
        Assert.Equal("idle", own.state);

        animator.SetTrigger("run");
        world.Frames(1);
        Assert.Equal("running", animator.currentState);
        Assert.Equal("running", own.state);
        Assert.Equal("running", child.state);
        Assert.Equal(0f, child.time);
    }

    [Fact]
    public void StateTime_AdvancesWithGameTime_AndRestartsOnTrigger()
    {
        var world = TestWorld.Create();
        var (animator, own, _) = Model(world);
        animator.SetTrigger("attack");
        world.RunFor(0.5f);
        Assert.InRange(own.time, 0.45f, 0.5f);

        Time.timeScale = 0.5f;
        world.RunFor(1f);
        Assert.InRange(own.time, 0.95f, 1f);

        animator.SetTrigger("attack");
        world.Frames(1);
        Assert.Equal(0f, own.time);
    }

    [Fact]
    public void Bool_HoldsItsState_AndFallsBackToDefault()
    {
        var world = TestWorld.Create();
        var (animator, own, _) = Model(world);
        animator.SetBool("isWin", true);
        world.Frames(1);
        Assert.True(animator.GetBool("isWin"));
        Assert.Equal("dancing", own.state);

        animator.SetBool("isWin", false);
        world.Frames(1);
        Assert.Equal("idle", own.state);
    }

    [Fact]
    public void ResetTrigger_CancelsTrigger_FiredSinceLastFrame()
    {
        var world = TestWorld.Create();
        var (animator, own, _) = Model(world);
        animator.SetTrigger("run");
        animator.ResetTrigger("run");
        world.Frames(1);
        Assert.Equal("idle", own.state);
    }

    [Fact]
    public void AssigningController_ResetsToItsDefaultState()
    {
        var world = TestWorld.Create();
        var (animator, own, _) = Model(world);
        animator.SetTrigger("run");
        animator.SetBool("isWin", true);
        world.Frames(1);

        animator.runtimeAnimatorController = new AnimatorController("boss", "roar").AddTrigger("run", "stomp");
        Assert.Equal("roar", animator.currentState);
        Assert.False(animator.GetBool("isWin"));
        world.Frames(1);
        Assert.Equal("roar", own.state);

        animator.SetTrigger("run");
        world.Frames(1);
        Assert.Equal("stomp", own.state);
    }

    [Fact]
    public void UnknownTrigger_WarnsOncePerName_AndKeepsState()
    {
        var world = TestWorld.Create();
        var (animator, own, _) = Model(world);
        using var log = new LogCapture();
        animator.SetTrigger("fly");
        animator.SetTrigger("fly");
        animator.SetTrigger("swim");
        world.Frames(1);
        Assert.Equal("idle", own.state);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, "fly"));
    }

    [Fact]
    public void ChildWithOwnAnimator_IsPosedOnlyByIt()
    {
        var world = TestWorld.Create();
        var (animator, _, _) = Model(world);
        var rider = GameObject.Create("rider", animator.transform);
        var riderAnimator = rider.AddComponent<Animator>();
        var riderPose = rider.AddComponent<PoseRecorder>();
        riderAnimator.runtimeAnimatorController = new AnimatorController("rider", "sit");
        animator.SetTrigger("run");
        world.Frames(2);
        Assert.Equal("sit", riderPose.state);
    }

    [Theory]
    [InlineData("added", "running")]
    [InlineData("shown", "running")]
    [InlineData("hidden", "idle")]
    [InlineData("disabled", "idle")]
    [InlineData("moved away", "sit")]
    [InlineData("moved in", "running")]
    public void Drivers_FollowChangesBelowTheAnimator_MadeAfterItFirstPosed(string change, string expected)
    {
        var world = TestWorld.Create();
        var (animator, _, _) = Model(world);
        var other = new GameObject("other");
        other.AddComponent<Animator>().runtimeAnimatorController = new AnimatorController("other", "sit");
        var limb = GameObject.Create("leg", change == "moved in" ? other.transform : animator.transform);
        if (change == "shown") limb.SetActive(false);
        var pose = change == "added" ? null : limb.AddComponent<PoseRecorder>();
        world.Frames(1);

        switch (change)
        {
            case "added": pose = limb.AddComponent<PoseRecorder>(); break;
            case "shown": limb.SetActive(true); break;
            case "hidden": limb.SetActive(false); break;
            case "disabled": pose!.enabled = false; break;
            case "moved away": limb.transform.SetParent(other.transform); break;
            case "moved in": limb.transform.SetParent(animator.transform); break;
        }
        animator.SetTrigger("run");
        world.Frames(1);

        Assert.Equal(expected, pose!.state);
    }

    [Fact]
    public void ClonedAnimator_KeepsItsOwnBools()
    {
        var world = TestWorld.Create();
        var (animator, _, _) = Model(world);
        var copy = Objects.Instantiate(animator.gameObject).GetComponent<Animator>()!;
        copy.SetBool("isWin", true);
        Assert.False(animator.GetBool("isWin"));
    }
}
