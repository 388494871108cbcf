using System.Collections;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Loop;

public class RoutineTests
{
    private sealed class Counter : Component
    {
        public readonly List<float> stamps = new();

        public IEnumerator Tick(float wait, int times)
        {
            for (var i = 0; i < times; i++)
            {
                stamps.Add(Time.time);
                yield return new WaitSeconds(wait);
            }
            stamps.Add(Time.time);
        }
    }

    [Fact]
    public void Routine_RunsFirstStepAtOnce_ThenWaitsGameTime()
    {
        var world = TestWorld.Create();
        var c = new GameObject().AddComponent<Counter>();
        c.StartRoutine(c.Tick(1f, 2));
        Assert.Single(c.stamps);

        world.RunFor(1.02f);
        Assert.Equal(2, c.stamps.Count);
        Assert.InRange(c.stamps[1], 1f, 1f + 1f / 60f + 1e-4f);
        world.RunFor(1.1f);
        Assert.Equal(3, c.stamps.Count);
    }

    [Fact]
    public void Routine_FollowsTimeScale()
    {
        var world = TestWorld.Create();
        Time.timeScale = 0.5f;
        var c = new GameObject().AddComponent<Counter>();
        c.StartRoutine(c.Tick(1f, 1));

        world.RunFor(1.5f);
        Assert.Single(c.stamps);
        world.RunFor(0.6f);
        Assert.Equal(2, c.stamps.Count);
    }

    [Fact]
    public void Routine_Stops_WhenOwnerIsDestroyedOrDeactivated()
    {
        var world = TestWorld.Create();
        var a = new GameObject("a").AddComponent<Counter>();
        var b = new GameObject("b").AddComponent<Counter>();
        a.StartRoutine(a.Tick(0.1f, 10));
        b.StartRoutine(b.Tick(0.1f, 10));
        Objects.Destroy(a.gameObject);
        b.gameObject.SetActive(false);

        world.RunFor(2f);
        Assert.Single(a.stamps);
        Assert.Single(b.stamps);
    }

    [Fact]
    public void NestedRoutine_RunsToEndBeforeOuterContinues()
    {
        var world = TestWorld.Create();
        var c = new GameObject().AddComponent<Counter>();
        IEnumerator Outer()
        {
            yield return c.Tick(0.5f, 1);
            c.stamps.Add(-1);
        }
        c.StartRoutine(Outer());
        world.RunFor(0.6f);
        Assert.Equal(-1, c.stamps[^1]);
    }
}
