using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;

namespace Throng.Tests.Game.bot;

public class TrapForecastTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Slides its object along x by <see cref="distance"/> and back, each way in <see cref="seconds"/>, pausing between.</summary>
    internal sealed class Slider : Component
    {
        public float distance = 12f;
        public float seconds = 0.6f;
        public float pause = 0.1f;
        public float startDelay = 0f;

        protected internal override void Start() => this.Delay(startDelay, Out);

        private void Out() => transform.TweenMoveX(transform.position.X + distance, seconds).SetEase(Ease.InOutSine).OnComplete(() => this.Delay(pause, Back));

        private void Back() => transform.TweenMoveX(transform.position.X - distance, seconds).SetEase(Ease.InOutSine).OnComplete(() => this.Delay(pause, Out));
    }

    /// <summary>Turns its object about y by a fixed angle every physics step.</summary>
    internal sealed class Spinner : Component, IFixedUpdatable
    {
        public float degreesPerStep = 4f;

        public void FixedUpdate() => transform.Rotate(new Vector3(0f, degreesPerStep, 0f));
    }

    /// <summary>Jumps to a random x every so often: no cycle to find.</summary>
    private sealed class Jumper : Component, IUpdatable
    {
        private readonly Random random = new(3);
        private float left;

        public void Update()
        {
            left -= Time.deltaTime;
            if (left > 0f) return;
            left = 0.3f + random.NextSingle();
            transform.position = new Vector3(random.NextSingle() * 20f - 10f, 0f, 20f);
        }
    }

    internal static GameObject Trap(string kind)
    {
        var go = GameObject.Create(kind);
        go.tag = "Trap";
        go.transform.position = new Vector3(-6f, 0f, 20f);
        var box = go.AddComponent<BoxCollider>();
        box.size = kind == "blade" ? new Vector3(12f, 1f, 0.6f) : new Vector3(4f, 1f, 1f);
        if (kind == "bar") go.AddComponent<Slider>();
        if (kind == "rester")
        {
            // Darts across in 0.3 s and rests 1.6 s at each end: two stretches of one rest look alike at short lags.
            var slider = go.AddComponent<Slider>();
            slider.seconds = 0.3f;
            slider.pause = 1.6f;
        }
        if (kind == "late bar") go.AddComponent<Slider>().startDelay = 3f;
        if (kind == "blade") go.AddComponent<Spinner>();
        if (kind == "jumper") go.AddComponent<Jumper>();
        return go;
    }

    private static TrapForecast Watch(World world, float seconds)
    {
        var forecast = new TrapForecast();
        forecast.Reset();
        for (var i = 0; i < (int)(seconds / Frame); i++)
        {
            world.Frames(1);
            forecast.Observe(Frame);
        }
        return forecast;
    }

    [Theory]
    [InlineData("bar", 2.5f, 0.4f)]
    [InlineData("bar", 6f, 0.4f)]
    [InlineData("bar", 14f, 0.4f)]
    [InlineData("blade", 6f, 0.4f)]
    [InlineData("rester", 8.5f, 1.5f)] // it darts 12 units in 0.3 s: a frame of timing is a unit
    [InlineData("rester", 9.5f, 1.5f)]
    [InlineData("still", 1f, 0.4f)]
    public void Span_PutsTheBoxWhereItWillBe_OnceItHasSeenItsCycle(string kind, float watched, float within)
    {
        var world = TestWorld.Create();
        var box = Trap(kind).GetComponent<Collider>()!;
        var forecast = Watch(world, watched);
        var track = Assert.Single(forecast.Tracks);
        float[] aheads = [0.2f, 0.5f, 0.9f, 1.4f];
        var predicted = aheads.Select(a =>
        {
            Assert.True(forecast.Span(track, a, a, 10f, 30f, 0f, -1f, 1f, readMotion: true, out var min, out var max));
            return (min, max);
        }).ToArray();

        var at = 0f;
        for (var i = 0; i < aheads.Length; i++)
        {
            world.Frames((int)MathF.Round((aheads[i] - at) / Frame));
            at = aheads[i];
            var b = box.bounds;
            Assert.True(MathF.Abs(predicted[i].min - b.min.X) < within && MathF.Abs(predicted[i].max - b.max.X) < within,
                $"{aheads[i]} s ahead: forecast {predicted[i].min:F2}..{predicted[i].max:F2}, box at {b.min.X:F2}..{b.max.X:F2}");
        }
    }

    [Theory]
    [InlineData("bar", 1f, -1f)]      // not yet seen to repeat
    [InlineData("bar", 2.5f, 1.4f)]   // out and back, 0.6 s each way with a 0.1 s pause after each
    [InlineData("bar", 6f, 1.4f)]
    [InlineData("bar", 14f, 1.4f)]    // longer than the past it keeps
    [InlineData("blade", 6f, 0.9f)]   // half a turn, 45 physics steps of 1/50 s, brings the same box back
    [InlineData("rester", 9.5f, 3.8f)]
    [InlineData("still", 1f, 0f)]
    [InlineData("late bar", 2.9f, 0f)] // still until it starts at 3 s
    [InlineData("late bar", 6.5f, 1.4f)]
    [InlineData("jumper", 6f, -1f)]
    public void Observe_FindsTheBoxsCycle_FromWhatItHasSeen(string kind, float watched, float cycle)
    {
        var world = TestWorld.Create();
        Trap(kind);
        var track = Assert.Single(Watch(world, watched).Tracks);

        Assert.Equal(cycle, track.cycle, 0.02f);
        Assert.Equal(cycle >= 0f, track.Foreseen);
    }

    [Fact]
    public void Span_TakesTheBoxWhereItIsNow_WhenItShowsNoCycle()
    {
        var world = TestWorld.Create();
        var box = Trap("jumper").GetComponent<Collider>()!;
        var forecast = Watch(world, 6f);
        var track = forecast.Tracks[0];

        Assert.True(forecast.Span(track, 0.5f, 0.5f, 10f, 30f, 0f, -1f, 1f, readMotion: true, out var min, out var max));

        Assert.False(track.Foreseen);
        Assert.Equal(box.bounds.min.X, min, 1e-3f);
        Assert.Equal(box.bounds.max.X, max, 1e-3f);
    }

    [Theory]
    [InlineData(19.9f, 20.1f, 0f, 1.2f)]  // across the middle of the turned blade: only its thickness
    [InlineData(22.9f, 23.1f, 3f, 1.2f)]  // three units along: the blade is three units aside
    [InlineData(10f, 30f, 0f, 9f)]        // the whole blade
    [InlineData(25f, 30f, 0f, -1f)]       // beyond its end: nothing
    public void Span_FollowsATurnedBoxsFootprint_NotItsEnclosingBox(float z0, float z1, float centreAside, float width)
    {
        var world = TestWorld.Create();
        var blade = Trap("still");
        blade.transform.position = new Vector3(0f, 0f, 20f);
        blade.transform.eulerAngles = new Vector3(0f, 45f, 0f);
        blade.GetComponent<BoxCollider>()!.size = new Vector3(12f, 1f, 0.6f);
        var forecast = Watch(world, 0.5f);

        var meets = forecast.Span(forecast.Tracks[0], 0f, 0f, z0, z1, 0f, -1f, 1f, readMotion: true, out var min, out var max);

        Assert.Equal(width > 0f, meets);
        if (!meets) return;
        Assert.Equal(centreAside, MathF.Abs((min + max) / 2f), 0.1f);
        Assert.InRange(max - min, width * 0.5f, width);
    }

    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(2.5f, 10f)]
    public void Span_IsAsWideAsTheScaledBox(float scale, float width)
    {
        var world = TestWorld.Create();
        Trap("still").transform.localScale = new Vector3(scale, 1f, 1f);
        var forecast = Watch(world, 0.5f);

        Assert.True(forecast.Span(forecast.Tracks[0], 0f, 0f, 10f, 30f, 0f, -1f, 1f, readMotion: true, out var min, out var max));

        Assert.Equal(width, max - min, 0.01f);
    }

    [Fact]
    public void Span_FollowsARowOfTheCrowdThatRunsThroughTheBox()
    {
        var world = TestWorld.Create();
        var blade = Trap("still");
        blade.transform.position = new Vector3(0f, 0f, 20f);
        blade.transform.eulerAngles = new Vector3(0f, 45f, 0f);
        blade.GetComponent<BoxCollider>()!.size = new Vector3(12f, 1f, 0.6f);
        var forecast = Watch(world, 0.5f);

        // At 15 units a second the row, 9 to 10 now, runs from before the blade's near end (z 15.8) past its far end (24.2).
        Assert.True(forecast.Span(forecast.Tracks[0], 0f, 1f, 9f, 10f, 15f, -1f, 1f, readMotion: true, out var min, out var max));

        Assert.InRange(max - min, 8f, 9f);
    }

    [Theory]
    [InlineData(-3f, 3f, true)]
    [InlineData(1f, 3f, false)]    // the bar passes below the height asked about
    [InlineData(-3f, -0.6f, false)] // and above it
    public void Span_IsFalse_WhenTheBoxNeverReachesTheHeightAskedAbout(float low, float high, bool reaches)
    {
        var world = TestWorld.Create();
        Trap("bar");
        var forecast = Watch(world, 3f);

        Assert.Equal(reaches, forecast.Span(forecast.Tracks[0], 0f, 2f, 10f, 30f, 0f, low, high, readMotion: true, out _, out _));
    }

    [Fact]
    public void Span_IsWhereTheBoxIsNow_WhenMotionIsNotRead()
    {
        var world = TestWorld.Create();
        var box = Trap("bar").GetComponent<Collider>()!;
        var forecast = Watch(world, 3f);

        Assert.True(forecast.Span(forecast.Tracks[0], 0.5f, 1.5f, 10f, 30f, 0f, -1f, 1f, readMotion: false, out var min, out var max));

        Assert.Equal(box.bounds.min.X, min, 1e-3f);
        Assert.Equal(box.bounds.max.X, max, 1e-3f);
    }

    [Fact]
    public void Span_IsFalse_ForABoxFoundSinceTheLastSample()
    {
        var world = TestWorld.Create();
        var forecast = new TrapForecast();
        forecast.Reset();
        forecast.Observe(0.5f);
        Trap("still");
        world.Frames(1);
        forecast.Observe(0.48f);
        forecast.Observe(0.5f);

        // Past a second since the last look for boxes, but not a sample's time since the last sample.
        forecast.Observe(0.03f);

        // Its unwritten past must not read as a box at the origin.
        Assert.False(forecast.Span(Assert.Single(forecast.Tracks), 0f, 0f, -1f, 1f, 0f, -1f, 1f, readMotion: true, out _, out _));
    }

    [Fact]
    public void Tracks_FollowTrapsThatAppearAndGo_AndLeaveOtherBoxesOut()
    {
        var world = TestWorld.Create();
        var trap = Trap("still");
        GameObject.Create("coin").AddComponent<BoxCollider>();
        Trap("still").GetComponent<BoxCollider>()!.isTrigger = true;
        var forecast = Watch(world, 1.1f);
        Assert.Single(forecast.Tracks);

        var late = Trap("bar");
        Objects.DestroyImmediate(trap);
        for (var i = 0; i < 70; i++)
        {
            world.Frames(1);
            forecast.Observe(Frame);
        }

        Assert.Same(late.GetComponent<Collider>(), Assert.Single(forecast.Tracks).Collider);
    }
}
