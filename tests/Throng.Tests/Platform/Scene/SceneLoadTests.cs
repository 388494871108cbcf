/*
 * Checks what happens to objects, the active index and the physics clock when one scene replaces
 * another. Each test makes a fresh world; most then register builder callbacks under an index,
 * since only a registered index can be loaded. LoadNow switches within the call, while
 * SceneManager.LoadScene only files a request that the running frame carries out at its end, so a
 * Frames call must follow it before results are read. Builders hand objects to the test through
 * captured locals.
 */
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Scene;

public class SceneLoadTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Static because the builder creates the component and the test holds no reference to it.
        /// It outlives a world, so the test zeroes it before the load it measures.
        /// </summary>
        public static int Starts;
        protected internal override void Start() => Starts++;
    }

    [Fact]
    public void LoadScene_TakesEffectAtEndOfFrame_KeepingSurvivors()
    {
        var world = TestWorld.Create();
        GameObject? survivor = null;
        GameObject? sceneObject = null;
        world.Scenes.Register(0, () =>
        {
            survivor = new GameObject("survivor");
            Objects.DontDestroyOnLoad(survivor);
            sceneObject = new GameObject("boot");
        });
        world.Scenes.Register(1, () => new GameObject("game").AddComponent<Marker>());
        world.Scenes.LoadNow(0);

        Marker.Starts = 0;
        SceneManager.LoadScene(1);
        // The request alone destroys nothing; the old scene lives until the frame below ends.
        Assert.False(sceneObject!.IsDestroyed);
        world.Frames(1);

        Assert.True(sceneObject.IsDestroyed);
        Assert.False(survivor!.IsDestroyed);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        Assert.Equal(1, Marker.Starts);
        // Survivors come first in the object list, followed by what the new scene built.
        Assert.Equal(new[] { "survivor", "game" }, world.Objects.Select(o => o.name));
    }

    [Fact]
    public void SurvivingChild_IsMovedToTheRoot()
    {
        var world = TestWorld.Create();
        world.Scenes.Register(0, () => { });
        var parent = new GameObject("parent");
        var child = GameObject.Create("child", parent.transform);
        // Only the child is marked. Its parent goes with the load, so the child must be detached
        // or it would hang under a destroyed object.
        Objects.DontDestroyOnLoad(child);

        world.Scenes.LoadNow(0);

        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Null(child.transform.parent);
    }

    [Fact]
    public void Survivor_KeepsItsDelayedDestroy_AcrossSceneLoad()
    {
        var world = TestWorld.Create();
        world.Scenes.Register(0, () => { });
        var banner = new GameObject("banner");
        Objects.DontDestroyOnLoad(banner);
        Objects.Destroy(banner, 1f);

        world.Scenes.LoadNow(0);
        world.RunFor(0.5f);
        Assert.False(banner.IsDestroyed);
        // The two runs add up to 1.1 seconds, just past the 1 second delay set before the load.
        world.RunFor(0.6f);

        Assert.True(banner.IsDestroyed);
    }

    private sealed class SelfRemover : Component, IUpdatable
    {
        public bool ranStart;
        public int updates;
        /// <summary>
        /// Runs inside AddComponent, while the scene's builder is still working, so the object is
        /// doomed before its first Start or Update.
        /// </summary>
        protected internal override void Awake() => Objects.Destroy(gameObject);
        protected internal override void Start() => ranStart = true;
        public void Update() => updates++;
    }

    [Fact]
    public void ObjectDestroyedInItsCreationStep_NeverStarts_WhenTheNewSceneIsBuilt()
    {
        var world = TestWorld.Create();
        SelfRemover? doomed = null;
        world.Scenes.Register(0, () => { });
        world.Scenes.Register(1, () => doomed = new GameObject("duplicate").AddComponent<SelfRemover>());
        world.Scenes.LoadNow(0);

        SceneManager.LoadScene(1);
        // The first frame performs the load; the second gives Start and Update a chance to run
        // wrongly.
        world.Frames(2);

        Assert.True(doomed!.IsDestroyed);
        Assert.False(doomed.ranStart);
        Assert.Equal(0, doomed.updates);
    }

    [Fact]
    public void LoadScene_RejectsUnknownIndex()
    {
        var world = TestWorld.Create();
        // The bad index is refused in the call itself, not at the end of the frame, and leaves the
        // index at -1, its value before any load.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(7));
        Assert.Contains("no scene is registered at index 7", error.Message);
        Assert.Equal(-1, SceneManager.ActiveSceneIndex);
        Assert.Equal(0, world.Scenes.LoadCount);
    }

    [Fact]
    public void SceneLoads_AreCounted_AndTheActiveIndexFollowsTheLastOne()
    {
        var world = TestWorld.Create();
        world.Scenes.Register(0, () => { });
        world.Scenes.Register(3, () => { });

        world.Scenes.LoadNow(3);
        SceneManager.LoadScene(0);
        world.Frames(1);
        // Loading the scene that is already active is a full load too, which brings the count to
        // three.
        SceneManager.LoadScene(0);
        world.Frames(1);

        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Assert.Equal(3, world.Scenes.LoadCount);
    }

    [Fact]
    public void Survivor_KeepsItsChildren_AcrossSceneLoads()
    {
        var world = TestWorld.Create();
        world.Scenes.Register(0, () => { });
        var survivor = new GameObject("music");
        var child = GameObject.Create("speaker", survivor.transform);
        Objects.DontDestroyOnLoad(survivor);

        world.Scenes.LoadNow(0);

        Assert.False(child.IsDestroyed);
        Assert.Same(survivor.transform, child.transform.parent);
        Assert.Equal(new[] { "music", "speaker" }, world.Objects.Select(o => o.name));
    }

    private sealed class StepLog : Component, IFixedUpdatable
    {
        public readonly List<int> frames = new();
        public void FixedUpdate() => frames.Add(Time.frameCount);
    }

    /// <summary>From an empty accumulator at 60 frames a second, 50 steps a second skip the first frame of every six.</summary>
    private static readonly int[] FreshStepFrames = { 2, 3, 4, 5, 6, 8, 9, 10, 11, 12 };

    /// <summary>
    /// A step lasts 0.02 s and a frame about 0.0167 s. Frame 1 is too short for a step, frame 2
    /// reaches 0.033 and steps, and the remainder shrinks until frame 6 uses it up, so frame 7 is
    /// skipped again. Running 0 to 5 frames first varies the remainder held at the load.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void LoadScene_RunsPhysicsStepsOnTheFramesOfAFreshWorld_WhateverPartStepTheSceneBeforeLeft(int framesBefore)
    {
        var world = TestWorld.Create();
        StepLog? log = null;
        world.Scenes.Register(0, () => new GameObject("boot").AddComponent<StepLog>());
        world.Scenes.Register(1, () => log = new GameObject("game").AddComponent<StepLog>());
        world.Scenes.LoadNow(0);
        world.Frames(framesBefore);

        SceneManager.LoadScene(1);
        world.Frames(1);
        // Number of the frame that ended with the load. Subtracting it makes the log count from 1
        // in the new scene, and twelve frames cover two rounds of the six-frame pattern.
        var loadedAt = Time.frameCount;
        world.Frames(12);

        Assert.Equal(FreshStepFrames, log!.frames.Select(f => f - loadedAt));
    }
}
