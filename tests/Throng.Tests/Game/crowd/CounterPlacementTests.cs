/*
 * Checks on screen, in window coordinates, that the head-count pill covers neither the front row
 * nor the rising counts. Each test starts the real game content through ContentFixture, steps it
 * frame by frame and compares rectangles after each step. The pill and text rectangles come from
 * running UiLayout over their canvases, and the bodies from projecting collider boxes through the
 * same camera. Screen size is shared by layout and projection, so a test sets it before it
 * measures.
 */
using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Game.content;
using Throng.Tests.Support;

namespace Throng.Tests.Game.crowd;

/// <summary>The head-count pill, as the engine lays it out over the camera's view, never hides the crowd's front row.</summary>
public sealed class CounterPlacementTests
{
    /// <summary>Hair and hats stand a little over the body's box.</summary>
    private const float HeadRoom = 0.8f;

    /// <summary>Members within this many units of the foremost one stand in the front row.</summary>
    private const float RowDepth = 2f;

    /// <summary>
    /// Looked up in the scene at each use, so a game must have been started first.
    /// </summary>
    private static CrowdCounter Counter => Objects.FindObjectOfType<CrowdCounter>()!;

    /// <summary>
    /// Spots are "x,z" pairs local to the crowd. The first stands for the member already there and
    /// is skipped, so "0,0 0,3 0,6" adds two clones, at z 3 and z 6.
    /// </summary>
    [Theory]
    // The lead at the back of a single file of three: the two in front stood under the pill.
    [InlineData(540, 960, "0,0 0,3 0,6")]
    [InlineData(540, 960, "0,0 -3,3 3,3 0,6 -2,-3")]
    [InlineData(1200, 600, "0,0 0,3 0,6")]
    [InlineData(250, 450, "0,0 2,4 -2,4")]
    public void Pill_StaysOffTheFrontRow_WhateverTheCrowdsShape(int width, int height, string spots)
    {
        using var game = new ContentFixture();
        game.Start(autoplay: false);
        game.World.Frames(2);
        Screen.SetSize(width, height);
        var crowd = game.Scene.Crowd;
        foreach (var spot in spots.Split(' ').Skip(1).Select(s => s.Split(',').Select(float.Parse).ToArray()))
        {
            var member = Objects.Instantiate(crowd.listChild[0], crowd.transform);
            member.transform.localPosition = new Vector3(spot[0], 0, spot[1]);
            // A clone parented to the crowd is not yet a member: AssertClear reads listChild, so
            // it has to be added there too.
            crowd.listChild.Add(member);
        }
        game.Scene.Manager.btnPlay.GetComponent<Button>()!.onClick.Invoke();

        for (var frame = 0; frame < 40; frame++)
        {
            game.World.Frames(1);
            AssertClear(crowd);
        }
    }

    [Fact]
    public void Pill_StaysOffTheFrontRow_ThroughABotsRunOfTheFirstLevel()
    {
        using var game = new ContentFixture(11);
        game.Start(autoplay: true);
        var frames = 0;
        // The cap of 3600 frames is a minute at 60 frames a second. It stops a stuck run from
        // looping for good, and the phase check below then fails.
        while (game.Results.Count == 0 && frames++ < 60 * 60)
        {
            game.World.Frames(1);
            // An empty crowd is skipped because Max in AssertClear throws on an empty sequence.
            if (game.Scene.Manager.phase == AttemptPhase.Running && game.Scene.Crowd.listChild.Count > 0) AssertClear(game.Scene.Crowd);
        }
        Assert.True(game.Scene.Manager.phase > AttemptPhase.Running, "the run never reached its end");
    }

    /// <summary>
    /// One member is added and then removed a frame later, which raises a gain and a loss count
    /// together, the most crowded case beside the pill.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 600)]
    public void RisingCounts_StandBesideThePill_NeverOverIt(int width, int height)
    {
        using var game = new ContentFixture();
        game.Start(autoplay: false);
        game.World.Frames(2);
        Screen.SetSize(width, height);
        var crowd = game.Scene.Crowd;
        game.Scene.Manager.btnPlay.GetComponent<Button>()!.onClick.Invoke();
        game.World.Frames(2);
        var member = Objects.Instantiate(crowd.listChild[0], crowd.transform);
        member.transform.localPosition = new Vector3(1, 0, 2);
        crowd.listChild.Add(member);
        game.World.Frames(1);
        // Taken off the list as well as destroyed, so that the head count drops at the next frame.
        crowd.listChild.Remove(member);
        Objects.Destroy(member);

        for (var frame = 0; frame < 40; frame++)
        {
            game.World.Frames(1);
            var camera = Camera.main!;
            var pill = PillRect(camera);
            var counts = crowd.GetComponentsInChildren<FloatingCount>();
            // Without this check the loops below would pass even if no count had been raised.
            // Later frames may show fewer as the counts fade.
            if (frame == 0) Assert.Equal(2, counts.Count);
            foreach (var count in counts)
                foreach (var text in TextRects(count.GetComponent<Canvas>()!, camera))
                    Assert.False(Overlap(pill, text), $"'{count.label.text}' at {text} covers the pill {pill}");
        }
    }

    private static IEnumerable<Rect> TextRects(Canvas canvas, Camera camera)
    {
        var draws = new List<UiDrawCommand>();
        UiLayout.Run(canvas, Screen.width, Screen.height, camera.WorldToScreenPoint, draws, hits: null);
        return draws.Where(d => d.Kind == UiDrawKind.Text).Select(d => d.Rect);
    }

    /// <summary>
    /// The front row is measured from the foremost member: with z 0, 3 and 6 the limit is 6 - 2 =
    /// 4, so only the one at 6 is checked. With z 0, 4 and 4 both at 4 are.
    /// </summary>
    private static void AssertClear(PlayerMovement crowd)
    {
        var camera = Camera.main!;
        var pill = PillRect(camera);
        var members = crowd.listChild.Select(m => (member: m, z: m.transform.position.Z)).ToList();
        var front = members.Max(m => m.z);
        foreach (var (member, _) in members.Where(m => m.z >= front - RowDepth))
        {
            var body = Projected(camera, member.GetComponent<BoxCollider>()!.bounds);
            Assert.False(Overlap(pill, body), $"the pill {pill} covers {member.name} at {body} (crowd of {members.Count})");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at x 10 and one starting at x 10 are clear of each other.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>The pill's backing as the engine draws it for this camera and window.</summary>
    private static Rect PillRect(Camera camera)
    {
        var draws = new List<UiDrawCommand>();
        UiLayout.Run(Counter.pill, Screen.width, Screen.height, camera.WorldToScreenPoint, draws, hits: null);
        // First throws when the layout draws no image, so a pill that is not drawn fails the test
        // instead of counting as clear.
        return draws.First(d => d.Kind == UiDrawKind.Image).Rect;
    }

    /// <summary>
    /// All eight corners are projected, since perspective can put any of them outermost, and the
    /// smallest upright rectangle around them is returned. HeadRoom raises only the top of the box.
    /// </summary>
    private static Rect Projected(Camera camera, Bounds box)
    {
        var (lo, hi) = (box.min, box.max + new Vector3(0, HeadRoom, 0));
        var corners = from x in new[] { lo.X, hi.X }
                      from y in new[] { lo.Y, hi.Y }
                      from z in new[] { lo.Z, hi.Z }
                      select camera.WorldToScreenPoint(new Vector3(x, y, z));
        var points = corners.ToList();
        var (x0, y0) = (points.Min(p => p.X), points.Min(p => p.Y));
        return new Rect(x0, y0, points.Max(p => p.X) - x0, points.Max(p => p.Y) - y0);
    }
}
