/*
 * Checks how TrackLayout fits the track to its map: length, ground, edge markers and lane dashes.
 * Build sets up a small scene with objects at the given z places and runs one frame, after which
 * the layout is done and the tests measure it. Copies finds the laid pieces by their tag, which
 * Original sets.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.core;

public class TrackLayoutTests
{
    /// <summary>A track as the game scene lays one out: a ground piece, hidden marker and dash originals, the arena.</summary>
    private sealed record Track(TrackLayout Layout, Transform Ground, GameObject Marker, GameObject Dash);

    private const float MarkerX = 21.5f;
    private const float LaneX = 6.7f;

    /// <summary>
    /// Takes the z places of the map's objects; the farthest one decides the length, so 260 gives a
    /// track of 320.
    /// </summary>
    private static Track Build(params float[] objectZ)
    {
        var world = TestWorld.Create();
        Track? track = null;
        world.Build(() =>
        {
            var map = new GameObject("map").transform;
            foreach (var z in objectZ) GameObject.Create("trap", map).transform.position = new Vector3(3, 1, z);
            var root = new GameObject("track");
            var layout = root.AddComponent<TrackLayout>();
            layout.mapRoot = map;
            var ground = GameObject.Create("ground", root.transform).transform;
            ground.position = new Vector3(2, -0.5f, 200);
            ground.localScale = new Vector3(40, 1, 480);
            layout.stretched.Add(ground);
            layout.marker = Original("marker", root.transform);
            layout.dash = Original("dash", root.transform);
            layout.arena = GameObject.Create("arena", root.transform).transform;
            track = new Track(layout, ground, layout.marker, layout.dash);
        });
        // The layout happens in Start, so a frame has to pass before there is anything to measure.
        world.Frames(1);
        return track!;
    }

    /// <summary>
    /// The tag equals the name so that Copies can tell markers from dashes among the children of
    /// one parent. Hidden, because the original serves as a pattern only.
    /// </summary>
    private static GameObject Original(string name, Transform parent)
    {
        var go = GameObject.Create(name, parent);
        go.tag = name;
        go.SetActive(false);
        return go;
    }

    /// <summary>The copies of <paramref name="original"/> laid along the track, as (x, z) pairs in order.</summary>
    private static List<(float x, float z)> Copies(GameObject original, float y)
    {
        // Leaves out the original, which shares parent and tag with its copies.
        var copies = original.transform.parent!.Children.Select(c => c.gameObject).Where(g => g != original && g.tag == original.tag).ToList();
        Assert.All(copies, c => Assert.True(c.activeSelf, $"{c.name} left hidden"));
        Assert.All(copies, c => Assert.Equal(y, c.transform.position.Y));
        return copies.Select(c => (c.transform.position.X, c.transform.position.Z)).OrderBy(p => p.Z).ThenBy(p => p.X).ToList();
    }

    /// <summary>
    /// Worked cases: 401 + 60 = 461 rounds up to 470, while 410 + 60 = 470 stays. 549.5 + 60 =
    /// 609.5 would round to 610 and is cut to 600. Objects behind the start, or none, give the
    /// minimum of 300.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 300f)]
    [InlineData(new[] { -50f, -20f }, 300f)]
    [InlineData(new[] { 100f, 260f, 30f }, 320f)]
    [InlineData(new[] { 401f }, 470f)]
    [InlineData(new[] { 410f }, 470f)]
    [InlineData(new[] { 549.5f }, 600f)]
    [InlineData(new[] { 900f, 10f }, 600f)]
    public void Start_RunsTheTrackSixtyPastTheFarthestObject_RoundedUpToTensWithin300To600(float[] objectZ, float expected)
    {
        var track = Build(objectZ);

        Assert.Equal(expected, track.Layout.length);
        // An empty map counts as an object at 0, since Max would throw on an empty list of floats.
        Assert.Equal(expected, TrackLayout.FitLength(objectZ.DefaultIfEmpty(0f).Max()));
        Assert.Equal(new Vector3(0, 0, expected), track.Layout.arena.position);
    }

    [Theory]
    [InlineData(300f)]
    [InlineData(320f)]
    [InlineData(600f)]
    public void Start_StretchesTheGroundFromBehindTheStartLineToJustPastTheEnd(float length)
    {
        // Undoes the 60 units of run-out, so the track gets exactly the wanted length.
        var track = Build(length - 60f);

        // From z = -40 to 10 past the end point, keeping its width, height and sideways place.
        Assert.Equal(new Vector3(40, 1, length + 50f), track.Ground.localScale);
        // The centre lies midway between -40 and length + 10: for 320 the ground is 370 long and
        // centred on 145.
        Assert.Equal(new Vector3(2, -0.5f, (length - 30f) / 2f), track.Ground.position);
    }

    [Fact]
    public void Start_LinesBothEdgesWithMarkersEveryFortyUnits_UpToButNotOnTheEndPoint()
    {
        var track = Build(260f);

        // On a track of 320 the markers stand at 0, 40 and so on to 280, eight on each edge; a
        // ninth would stand on 320. The left one comes first, as Copies sorts by z and then by x.
        var expected = Enumerable.Range(0, 8).SelectMany(i => new[] { (-MarkerX, i * 40f), (MarkerX, i * 40f) }).ToList();
        Assert.Equal(expected, Copies(track.Marker, 0f));
        Assert.False(track.Marker.activeSelf);
    }

    [Fact]
    public void Start_DrawsBothLaneLinesInDashesEveryTwelveUnits_FromTheStartLineUpToButNotOnTheEndPoint()
    {
        var track = Build(260f);

        // 320 is itself a dash place (-28 + 29 × 12), so a dash there would stand on the end point.
        var expected = Enumerable.Range(0, 29).SelectMany(i => new[] { (-LaneX, -28f + i * 12f), (LaneX, -28f + i * 12f) }).ToList();
        var dashes = Copies(track.Dash, 0.01f);
        Assert.Equal(expected.Count, dashes.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Item1, dashes[i].x);
            // Compared to three decimals, which leaves room for float rounding in z.
            Assert.Equal(expected[i].Item2, dashes[i].z, 3);
        }
        Assert.False(track.Dash.activeSelf);
    }
}
