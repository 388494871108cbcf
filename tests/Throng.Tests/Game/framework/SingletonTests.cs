/*
 * Pins down how the four singleton base classes behave: the Bind kinds must stand in a scene and
 * otherwise give null with an error, the Free kinds make an object on demand with a warning, and
 * the Alive variants outlast a scene load. Four small components derive from them, and the tests
 * put these into a world through Place, through registered scene builders run by LoadNow, or
 * inside world.Build. Instance is static per class, so the tests rely on TestWorld.Create to make
 * registrations from an earlier world stop counting.
 */
using Corvel;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.framework;

public sealed class BoundKeeper : SingletonBindAlive<BoundKeeper>
{
    /// <summary>
    /// Counts OnAwake calls, so a test can tell that a component woke once and that a rejected
    /// duplicate did not wake the first one again.
    /// </summary>
    public int awakes;
    protected override void OnAwake() => awakes++;
}

public sealed class BoundLocal : SingletonBind<BoundLocal>
{
}

public sealed class FreeHelper : SingletonFree<FreeHelper>
{
    public int awakes;
    protected override void OnAwake() => awakes++;
}

public sealed class FreeKeeper : SingletonFreeAlive<FreeKeeper>
{
}

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts in a world of its
    /// own. The world is made before the log capture is.
    /// </summary>
    private readonly World world = TestWorld.Create();
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Outside world.Build the component's creation step has run by the time this returns, so a
    /// duplicate's object comes back already destroyed.
    /// </summary>
    private static GameObject Place<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.AddComponent<T>();
        return go;
    }

    [Fact]
    public void BoundAliveDuplicate_IsDestroyedAtOnceWithWarning_WhenSecondSceneBringsAnother()
    {
        world.Scenes.Register(0, () => Place<BoundKeeper>("first"));
        world.Scenes.LoadNow(0);
        var first = BoundKeeper.Instance!;
        GameObject? second = null;

        // The first keeper survives into scene 1, so this builder adds a second one beside it. The
        // newcomer has to go, while the first stays registered with its single OnAwake. LoadNow
        // runs the builder, which is what fills the captured variable.
        world.Scenes.Register(1, () => second = Place<BoundKeeper>("second"));
        world.Scenes.LoadNow(1);

        Assert.True(second!.IsDestroyed);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning
            && l.Message == "[MonoSingleton] Class Throng.Tests.Game.framework.BoundKeeper is initialized multiple times");
        Assert.Same(first, BoundKeeper.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, first.awakes);
    }

    [Fact]
    public void BoundDuplicate_IsGoneBeforeFrameEnds_WhenAddedDuringPlay()
    {
        Place<BoundKeeper>("first");
        var second = Place<BoundKeeper>("second");

        // No frame has run since the duplicate was placed, so its removal cannot have waited for
        // the end of a frame.
        Assert.True(second.IsDestroyed);
        Assert.DoesNotContain(world.Objects, o => o.name == "second");
    }

    [Fact]
    public void BoundInstance_IsNoneWithError_WhenNoSceneHoldsOne()
    {
        Assert.Null(BoundLocal.Instance);

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error
            && l.Message == "[Singleton] Class Throng.Tests.Game.framework.BoundLocal must be added to scene before run!");
    }

    [Fact]
    public void BoundInstance_EndsWithItsScene_WhenNotPersistent()
    {
        world.Scenes.Register(0, () => Place<BoundLocal>("local"));
        world.Scenes.Register(1, () => new GameObject("empty"));
        world.Scenes.LoadNow(0);
        Assert.NotNull(BoundLocal.Instance);

        // Loading scene 1 takes down what scene 0 built, and Instance must then give null rather
        // than the destroyed component.
        world.Scenes.LoadNow(1);

        Assert.Null(BoundLocal.Instance);
    }

    [Fact]
    public void BoundAliveInstance_SurvivesSceneLoad_WhenPlacedInFirstScene()
    {
        world.Scenes.Register(0, () => Place<BoundKeeper>("keeper"));
        world.Scenes.Register(1, () => new GameObject("empty"));
        world.Scenes.LoadNow(0);

        world.Scenes.LoadNow(1);

        Assert.Equal("keeper", BoundKeeper.Instance!.name);
    }

    [Fact]
    public void FreeInstance_IsMadeOnDemandWithWarningAndShortName_WhenNoneExists()
    {
        var made = FreeHelper.Instance;

        // The object gets the short class name, while the warning carries the full name with its
        // namespace.
        Assert.Equal("FreeHelper", made.name);
        Assert.Equal(1, made.awakes);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning
            && l.Message == "[Singleton] Class Throng.Tests.Game.framework.FreeHelper not found! Create empty instance");
        // Asking again must return the registered instance, so the number of warnings stays at
        // one.
        Assert.Same(made, FreeHelper.Instance);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void FreeInstance_FindsSceneInstanceWithoutWarning_WhenOneStandsInScene()
    {
        var placed = Place<FreeHelper>("placed").GetComponent<FreeHelper>();

        Assert.Same(placed, FreeHelper.Instance);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Lookup_RegistersWithoutOnAwake_UntilComponentsOwnCreationStepRuns()
    {
        FreeHelper? seen = null;
        var awakesAtLookup = -1;

        // Creation steps wait until the Build callback is over. Instance therefore finds and
        // registers the placed component while its count is still 0; afterwards the component's
        // own step wakes it, giving 1, and must not take it for a duplicate of itself.
        world.Build(() =>
        {
            Place<FreeHelper>("placed");
            seen = FreeHelper.Instance;
            awakesAtLookup = seen.awakes;
        });

        Assert.Equal(0, awakesAtLookup);
        Assert.Equal(1, seen!.awakes);
        Assert.Same(seen, FreeHelper.Instance);
    }

    [Fact]
    public void FreeInstance_IsMadeAgain_WhenRegisteredOneWasDestroyed()
    {
        var first = FreeHelper.Instance;

        // The registration still refers to the destroyed component, which must count as none. Two
        // instances are made in all, hence two warnings.
        Objects.DestroyImmediate(first.gameObject);
        var second = FreeHelper.Instance;

        Assert.NotSame(first, second);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void FreeAliveInstance_SurvivesSceneLoad_WhileFreeOneIsRemade()
    {
        world.Scenes.Register(1, () => new GameObject("empty"));
        var keeper = FreeKeeper.Instance;
        var helper = FreeHelper.Instance;

        world.Scenes.LoadNow(1);

        Assert.Same(keeper, FreeKeeper.Instance);
        Assert.True(helper.IsDestroyed);
        Assert.NotSame(helper, FreeHelper.Instance);
    }

    [Fact]
    public void Registration_FromEarlierWorld_DoesNotCount_WhenFreshWorldStarts()
    {
        var old = FreeHelper.Instance;

        // Nothing destroys the old instance explicitly; the fresh world alone must be enough to
        // make its registration void.
        TestWorld.Create();
        var fresh = FreeHelper.Instance;

        Assert.NotSame(old, fresh);
        Assert.Equal(1, fresh.awakes);
    }

    [Fact]
    public void FreeInstance_IsMadeAndRegisteredAtOnce_WhenAskedForWhileASceneIsBuilt()
    {
        FreeHelper? seen = null;

        // The object made inside the callback must still be the registered one after Build
        // returns, and must have woken once, not a second time when the held-back creation steps
        // run.
        world.Build(() => seen = FreeHelper.Instance);

        Assert.NotNull(seen);
        Assert.Equal("FreeHelper", seen.name);
        Assert.Equal(1, seen.awakes);
        Assert.Same(seen, FreeHelper.Instance);
    }
}
