/*
 * Checks how an Animator turns triggers, bools and elapsed game time into poses for the drivers on
 * its object and on the children below it. Each test creates a world, builds a model through Model
 * or CullingModel, changes a parameter, a transform or the camera, and runs frames. PoseRecorder
 * acts as the driver and keeps the last pose, its frame number and a count for the assertions to
 * read. Parameter changes reach a driver when a frame runs, so a test must run one before it reads
 * a recorder. The later tests cover culling by the camera's view and the less frequent posing of
 * models that look tiny.
 */
using System.Numerics;
using Throng.Platform.Animation;
using Throng.Platform.Loop;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Animation;

public class AnimatorTests
{
    private sealed class PoseRecorder : Component, IPoseDriver
    {
        public string state = "";
        /// <summary>
        /// State times start at 0, so -1 tells a recorder that was never posed from one posed at
        /// the very start of a state.
        /// </summary>
        public float time = -1f;
        public int poses;
        public int lastFrame = -1;

        /// <summary>
        /// Overwrites the last pose and counts the call, so the difference between two readings of
        /// poses is the number of poses in between. The frame number lets a test prove that a pose
        /// arrived in the current frame and not earlier.
        /// </summary>
        public void ApplyPose(string state, float stateTime)
        {
            (this.state, time) = (state, stateTime);
            poses++;
            lastFrame = Time.frameCount;
        }
    }

    /// <summary>
    /// A trigger moves to a state that stays until something else changes it, while isWin holds
    /// dancing for as long as it is true and then gives way to idle.
    /// </summary>
    private static AnimatorController Controller() => new AnimatorController("character", "idle")
        .AddTrigger("run", "running")
        .AddTrigger("attack", "attacking")
        .AddBool("isWin", "dancing");

    /// <summary>
    /// Puts one recorder beside the animator and one on a child, then runs a frame, so both have
    /// had their idle pose before the test changes anything.
    /// </summary>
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
        // The driver gets the state time from before this frame's advance, so the first pose of a
        // state is at exactly 0.
        Assert.Equal(0f, child.time);
    }

    [Fact]
    public void StateTime_AdvancesWithGameTime_AndRestartsOnTrigger()
    {
        var world = TestWorld.Create();
        var (animator, own, _) = Model(world);
        animator.SetTrigger("attack");
        world.RunFor(0.5f);
        // The posed time trails the elapsed time slightly, hence a range that ends at 0.5 and not
        // an exact value.
        Assert.InRange(own.time, 0.45f, 0.5f);

        Time.timeScale = 0.5f;
        world.RunFor(1f);
        // One second at half speed adds 0.5 to the earlier 0.5, so the time ends just under 1.
        // With the scale ignored it would be near 1.5.
        Assert.InRange(own.time, 0.95f, 1f);

        // The animator is already in attacking; firing the same trigger again must still set the
        // time back to 0.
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
        // Both calls come before a frame runs, so the trigger is withdrawn before a running pose
        // can be delivered.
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

        // Both controllers know a run trigger but send it to different states, running and stomp,
        // so the last assertion shows which controller is in use.
        animator.runtimeAnimatorController = new AnimatorController("boss", "roar").AddTrigger("run", "stomp");
        // The state changes on assignment, with no frame run in between; the driver is checked
        // after the next frame.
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
        // Three calls with two distinct names give two warnings: the second fly adds none.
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
        // The rider hangs below the model, so this run would reach its recorder too if the outer
        // animator also posed the drivers of a nested one.
        animator.SetTrigger("run");
        world.Frames(2);
        Assert.Equal("sit", riderPose.state);
    }

    /// <summary>
    /// Each case changes the hierarchy after one frame of posing, then fires run on the model. A
    /// driver that now belongs to the model ends in running, a hidden or disabled one keeps the
    /// idle of the first frame, and one moved under the other object takes that animator's sit.
    /// </summary>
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
        // Hidden before the first frame, so the animator starts without this limb and has to pick
        // it up later.
        if (change == "shown") limb.SetActive(false);
        // Stays null in the added case until the switch below, which runs after the first frame.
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
        // Set on the copy and read from the source: bools shared between the two would show true
        // there.
        copy.SetBool("isWin", true);
        Assert.False(animator.GetBool("isWin"));
    }

    // A camera at the origin looking down +z; a culling model is a sphere of radius 1 around its object.
    private static (Animator Animator, PoseRecorder Pose) CullingModel(Vector3 at, AnimatorCullingMode mode = AnimatorCullingMode.CullUpdateTransforms)
    {
        // Unlike Model, this runs no frame, so the pose count is still 0 and a test can fire
        // triggers or move the object before the first pose.
        var root = new GameObject("model");
        root.transform.position = at;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();
        animator.cullingMode = mode;
        return (animator, root.AddComponent<PoseRecorder>());
    }

    /// <summary>
    /// Culling tests need this call first: in a world without a camera a culling animator poses
    /// every frame.
    /// </summary>
    private static void LookAlongZ() => new GameObject("camera").AddComponent<Camera>();

    [Fact]
    public void CullingAnimator_PosesNothingOutOfView_ThenPosesTheFrameItComesIntoView_WithTheTimeRunOn()
    {
        var world = TestWorld.Create();
        LookAlongZ();
        var (animator, pose) = CullingModel(new Vector3(0, 0, -20));
        animator.SetTrigger("run");
        world.RunFor(0.5f);
        Assert.Equal(0, pose.poses);
        // Culling holds back the poses, not the state: the trigger has been taken although no
        // driver was told.
        Assert.Equal("running", animator.currentState);

        animator.transform.position = new Vector3(0, 0, 20);
        world.Frames(1);

        Assert.Equal(Time.frameCount, pose.lastFrame);
        Assert.Equal("running", pose.state);
        // The state ran for 0.5 seconds unseen, and the pose carries the time from before this
        // frame's advance, so the value is 0.5 and not a frame more.
        Assert.Equal(0.5f, pose.time, 4);
    }

    [Fact]
    public void TinyModels_ArePosedTheFrameTheyComeBackIntoView_WhateverTheirTurn()
    {
        var world = TestWorld.Create();
        LookAlongZ();
        var models = Enumerable.Range(0, 2 * Animator.TinyPoseEvery).Select(i => CullingModel(new Vector3(i, 0, 200))).ToList();
        world.Frames(Animator.TinyPoseEvery);
        // 400 units sideways at a depth of 200 is at least 63 degrees off the camera's axis, which
        // takes the models out of view.
        foreach (var (animator, _) in models) animator.transform.position += new Vector3(400, 0, 0);
        world.Frames(5);
        // Counted five frames after the move and compared three frames later, so the check is on
        // models that have settled out of view.
        var posesOutOfView = models.Sum(m => m.Pose.poses);
        world.Frames(3);
        Assert.Equal(posesOutOfView, models.Sum(m => m.Pose.poses));

        foreach (var (animator, _) in models) animator.transform.position -= new Vector3(400, 0, 0);
        world.Frames(1);

        Assert.All(models, m => Assert.Equal(Time.frameCount, m.Pose.lastFrame));
        // stateTime has already been advanced for this frame, so one deltaTime comes off to get
        // the time the drivers were given.
        Assert.All(models, m => Assert.Equal(m.Animator.stateTime - Time.deltaTime, m.Pose.time, 5));
    }

    [Theory]
    [InlineData(AnimatorCullingMode.AlwaysAnimate, true)]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms, false)]
    public void ModelBehindTheCamera_IsPosedEveryFrame_OnlyWhenItsAnimatorAlwaysAnimates(AnimatorCullingMode mode, bool posed)
    {
        var world = TestWorld.Create();
        LookAlongZ();
        var (_, pose) = CullingModel(new Vector3(0, 0, -20), mode);
        world.Frames(10);
        Assert.Equal(posed ? 10 : 0, pose.poses);
    }

    [Fact]
    public void CullingAnimator_PosesEveryFrame_WhileTheWorldHasNoCamera()
    {
        var world = TestWorld.Create();
        var (_, pose) = CullingModel(new Vector3(0, 0, -20));
        world.Frames(10);
        Assert.Equal(10, pose.poses);
    }

    [Fact]
    public void CullingSphere_FollowsTheObjectsScaleAndTurn()
    {
        var world = TestWorld.Create();
        LookAlongZ();
        // The sphere's centre will lie 3 ahead of the object: -6 + 3 = -3. With radius 1 it ends
        // at -2, still behind the camera.
        var (animator, pose) = CullingModel(new Vector3(0, 0, -6));
        animator.cullingCentre = new Vector3(0, 0, 3);
        world.Frames(1);
        Assert.Equal(0, pose.poses);

        // Doubling the scale doubles the offset: -6 + 2 * 3 = 0, so the sphere now surrounds the
        // camera and the model is posed.
        animator.transform.localScale = new Vector3(2f);
        world.Frames(1);
        Assert.Equal(1, pose.poses);

        animator.transform.localScale = Vector3.One;
        // Turned round, the offset points away: -6 - 3 = -9, and radius 4 reaches no further than
        // -5. If the turn were ignored, the centre would be at -3 and the sphere would reach +1,
        // into view, so the unchanged count proves the turn is applied.
        animator.transform.eulerAngles = new Vector3(0, 180, 0);
        animator.cullingRadius = 4f;
        world.Frames(2);
        Assert.Equal(1, pose.poses);
    }

    [Fact]
    public void TinyModels_ArePosedEveryFewFrames_SpreadEvenlyOverTheFrames()
    {
        var world = TestWorld.Create();
        LookAlongZ();
        // Radius 1 at 200 units stands about a hundredth of the window tall.
        var models = Enumerable.Range(0, 30).Select(i => CullingModel(new Vector3(i - 15, 0, 200)).Pose).ToList();
        world.Frames(1);
        // The first frame in view poses all models whatever their turn; the spreading begins with
        // the next frame.
        Assert.All(models, m => Assert.Equal(1, m.poses));

        var posedPerFrame = new List<int>();
        for (var frame = 0; frame < 3 * Animator.TinyPoseEvery; frame++)
        {
            var before = models.Sum(m => m.poses);
            world.Frames(1);
            posedPerFrame.Add(models.Sum(m => m.poses) - before);
        }

        // This is an integer division, so equal shares need TinyPoseEvery to divide the 30 models.
        // A value of 5, say, would mean 6 poses in each frame.
        Assert.All(posedPerFrame, n => Assert.Equal(models.Count / Animator.TinyPoseEvery, n));
    }

    [Fact]
    public void TinyModel_IsPosedAtOnce_WhenItsStateChanges()
    {
        var world = TestWorld.Create();
        LookAlongZ();
        var (animator, pose) = CullingModel(new Vector3(0, 0, 200));
        // Takes the model past its first pose and into its cycle, so the pose checked below is
        // owed to the state change.
        world.Frames(5);
        animator.SetTrigger("attack");
        world.Frames(1);
        Assert.Equal(Time.frameCount, pose.lastFrame);
        Assert.Equal("attacking", pose.state);
        Assert.Equal(0f, pose.time);
    }

    [Fact]
    public void TinyModel_CatchesUp_EachTimeItIsPosed()
    {
        var world = TestWorld.Create();
        LookAlongZ();
        var (animator, pose) = CullingModel(new Vector3(0, 0, 200));
        animator.SetTrigger("run");
        world.Frames(1);
        for (var frame = 0; frame < 12; frame++)
        {
            var posed = pose.poses;
            world.Frames(1);
            // A skipped model must not play in slow motion: when its turn comes it gets the full
            // state time, however many frames were left out.
            if (pose.poses > posed) Assert.Equal(animator.stateTime - Time.deltaTime, pose.time, 5);
        }
        // One pose for the first frame, then one for each TinyPoseEvery frames among the 12 that
        // follow.
        Assert.Equal(1 + 12 / Animator.TinyPoseEvery, pose.poses);
    }

    [Fact]
    public void ClonedCullingAnimator_KeepsItsMode_AndIsPosedAtOnceInView()
    {
        var world = TestWorld.Create();
        LookAlongZ();
        var (animator, _) = CullingModel(new Vector3(0, 0, 200));
        animator.cullingRadius = 2f;
        // Brings the source into its posing cycle. A copy that took over that progress could miss
        // the single frame checked below.
        world.Frames(4);

        var copy = Objects.Instantiate(animator.gameObject);
        var copyPose = copy.GetComponent<PoseRecorder>()!;
        // Cleared so that a count carried over by the clone cannot be mistaken for a pose of its
        // own.
        copyPose.poses = 0;
        world.Frames(1);

        var copied = copy.GetComponent<Animator>()!;
        Assert.Equal(AnimatorCullingMode.CullUpdateTransforms, copied.cullingMode);
        Assert.Equal(2f, copied.cullingRadius);
        Assert.Equal(1, copyPose.poses);
    }

    /// <summary>Moves the camera in the late steps, as a follow does: by a step each frame, or once by a cut.</summary>
    private sealed class LateCamera : Component, ILateUpdatable
    {
        public Vector3 step;
        /// <summary>
        /// Null while no cut is waiting. LateUpdate uses the value once and clears it, so later
        /// frames move the camera by step alone.
        /// </summary>
        public Vector3? cutTo;
        public Vector3 cutTurn;

        public void LateUpdate()
        {
            transform.position += step;
            if (cutTo is not { } to) return;
            (transform.position, transform.eulerAngles, cutTo) = (to, cutTurn, null);
        }
    }

    /// <summary>
    /// The first case turns the camera by 180 degrees on the spot to face -z. The second puts it 40
    /// units above the model and pitches it by 90 degrees to look straight down.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 0f)]
    [InlineData(40f, 0f, 0f)]
    public void CulledModel_IsPosedTheSameFrame_WhenTheCameraCutsToItInTheLateSteps(float height, float yaw, float pitch)
    {
        var world = TestWorld.Create();
        var camera = new GameObject("camera").AddComponent<Camera>().gameObject.AddComponent<LateCamera>();
        var (animator, pose) = CullingModel(new Vector3(0, 0, -20));
        animator.SetTrigger("run");
        world.Frames(10);
        Assert.Equal(0, pose.poses);

        camera.cutTo = new Vector3(0, height, height > 0 ? -20 : 0);
        camera.cutTurn = new Vector3(height > 0 ? 90f : pitch, yaw, 0);
        // The camera moves in the late steps of this frame, so a view tested before them would
        // still leave the model culled.
        world.Frames(1);

        Assert.Equal(Time.frameCount, pose.lastFrame);
        Assert.Equal("running", pose.state);
    }

    [Fact]
    public void CulledModel_StaysUnposed_WhileTheCameraOnlyFollows()
    {
        var world = TestWorld.Create();
        var camera = new GameObject("camera").AddComponent<Camera>().gameObject.AddComponent<LateCamera>();
        camera.step = new Vector3(0, 0, 0.5f);
        var (_, pose) = CullingModel(new Vector3(0, 0, -20));
        // Carries the camera 15 units along +z, away from the model behind it, so the movement
        // alone must not bring on a pose.
        world.Frames(30);
        Assert.Equal(0, pose.poses);
    }
}
