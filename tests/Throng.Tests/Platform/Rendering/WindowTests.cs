/*
 * Runs the real window host over a small world and judges the one frame it saves, then checks that
 * the host refuses to run without a display. The main test builds a lit scene and a canvas, lets
 * WindowHost.Run drive the frames, and projects known objects through the scene's own camera to
 * learn which pixels to read. Components placed in the world count frames and change text while it
 * runs, so they must exist before Run is called. TestWorld.Create comes before any GameObject,
 * since objects are constructed without naming a world.
 */
using System.Numerics;
using Throng.Platform.Hosting;
using Throng.Platform.Input;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Rendering;

/// <summary>
/// Opens the real window (a window library may only open one per process, so everything is checked from one
/// screenshot) and reads the saved picture back.
/// </summary>
[Collection(ProcessWide.Name)]
public class WindowTests
{
    private static readonly SkyMaterial Sky = new(new Color(0.1f, 0.2f, 0.9f), new Color(0.95f, 0.95f, 0.95f), new Color(0.2f, 0.2f, 0.2f));
    /// <summary>
    /// The test colours differ in which channels are high, so a pixel count can tell them apart:
    /// magenta lacks green, cyan lacks red and yellow lacks blue.
    /// </summary>
    private static readonly Color ParticleColor = new(1f, 0f, 1f);
    private static readonly Color ButtonColor = new(0.95f, 0.45f, 0.1f);
    private static readonly Color LateColor = new(0f, 1f, 1f);
    private static readonly Color ScrolledColor = new(1f, 1f, 0f);

    // Labels are drawn in the font the game ships, as in the game.
    static WindowTests() => UiFont.File = Throng.Content.Fonts.Ui;

    [Fact]
    public void Run_ShowsMeshesOnTheirSidesSkyParticlesAndUi_AndFramesTakeInputFedBeforeThem()
    {
        // The display must be up before Run opens a window. Usings are disposed in reverse, so the
        // screenshot goes first, then the folder, then the display.
        using var display = VirtualDisplay.Ensure();
        using var folder = new TempDataFolder();
        var path = folder.File("window.png");
        var world = TestWorld.Create();
        var scene = BuildScene();
        var ui = BuildUi();
        var probe = new GameObject("probe").AddComponent<InputProbe>();
        var windowWidths = new List<int>();
        // Parse returns null when it accepts the arguments and hands the result out through
        // options.
        Assert.Null(HostOptions.Parse(new[] { "--screenshot", path, "--at", "0.5" }, null, out var options));

        // The hook's feed leaves the size out, so the width it reads can only be the window's own feed.
        Assert.Equal(0, WindowHost.Run(world, options, w =>
        {
            // The width has to be read before the Feed below replaces the raw input.
            windowWidths.Add(w.Input.Raw.ScreenWidth);
            w.Input.Feed(new RawInput(true, HookMouse.X, HookMouse.Y, false, false, 0, 0));
        }));

        Assert.All(windowWidths, width => Assert.Equal(540, width));
        // The hook ran once per frame. This also guards the check above, which an empty list would
        // pass if frames had run without the hook.
        Assert.Equal(windowWidths.Count, probe.Frames);
        Assert.Equal(probe.Frames, probe.HeldAtHookMouse);
        using var shot = Screenshot.Load(path);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        AssertMeshes(shot, scene);
        AssertSky(shot);
        AssertParticles(shot, scene);
        AssertUi(shot, ui);
    }

    [Fact]
    public void Run_RefusesWithExitCodeOne_WhenThereIsNoDisplay()
    {
        // The variable belongs to the whole process, so it is put back even when an assertion
        // throws. A null value removes it, which also restores the case where it was not set.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var world = TestWorld.Create();
            Assert.Null(HostOptions.Parse(new[] { "--max-seconds", "1" }, null, out var options));

            Assert.Equal(1, WindowHost.Run(world, options));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    /// <summary>A pointer the real one under the virtual display never sits at, held down.</summary>
    private static readonly Vector2 HookMouse = new(123, 456);

    /// <summary>Counts frames, and those whose input showed the hook's held pointer.</summary>
    private sealed class InputProbe : Component, IUpdatable
    {
        public int Frames;
        public int HeldAtHookMouse;

        public void Update()
        {
            Frames++;
            var input = gameObject.world.Input;
            // The raw pointer counts y from the top and mousePosition from the bottom, hence the
            // flip by the input's own height. Whole numbers make the exact comparison sound.
            if (input.GetMouseButton(0) && input.mousePosition == new Vector3(HookMouse.X, input.screenHeight - HookMouse.Y, 0)) HeldAtHookMouse++;
        }
    }

    private sealed record Scene(Camera Camera, Transform RedCube, Transform BlueCapsule, Transform Emitter);

    private static Scene BuildScene()
    {
        var cameraObject = new GameObject("camera") { tag = Camera.MainCameraTag };
        // The camera is never turned, so it looks level along +z. AssertSky relies on that for the
        // horizon's row, and AssertMeshes for +x being on the right.
        cameraObject.transform.position = new Vector3(0, 3, -20);
        var camera = cameraObject.AddComponent<Camera>();
        var sun = new GameObject("sun");
        // Pitched 40 down and yawed 20 right, the sun's forward is about (0.26, -0.64, 0.72),
        // which points away from the camera and onto the faces it sees.
        sun.transform.eulerAngles = new Vector3(40, 20, 0);
        sun.AddComponent<Light>();
        RenderSettings.skybox = Sky;

        Solid(Mesh.Plane, new Vector3(0, 0, 20), new Vector3(3, 1, 5), new Color(0.3f, 0.5f, 0.3f));
        var red = Solid(Mesh.Cube, new Vector3(5, 2, 0), new Vector3(3, 3, 3), new Color(0.9f, 0.05f, 0.05f));
        var blue = Solid(Mesh.Capsule, new Vector3(-5, 2, 0), new Vector3(2, 2, 2), new Color(0.05f, 0.05f, 0.9f));

        var emitter = new GameObject("sparks");
        // Six units above the camera and 20 away, this lands about 249 pixels above the middle
        // row: 6 / (20 * tan 30°) * 480. That keeps the sparks clear of the meshes.
        emitter.transform.position = new Vector3(0, 9, 0);
        // Kept inactive until all settings are in place, so nothing can be emitted with default
        // colour, speed or count.
        emitter.SetActive(false);
        var sparks = emitter.AddComponent<ParticleSystem>();
        sparks.startColor = ParticleColor;
        sparks.startSpeed = 1.5f;
        // Lifetime 2 outlasts the shot taken at 0.5. By then speed 1.5 carries a spark at most
        // about 0.75 units, some 31 pixels, which stays inside the square AssertParticles counts.
        sparks.startLifetime = 2f;
        sparks.burstCount = 30;
        emitter.SetActive(true);
        return new Scene(camera, red, blue, emitter.transform);
    }

    private static Transform Solid(Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(mesh.name);
        go.transform.position = position;
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = new Material(color);
        return go.transform;
    }

    private sealed record Ui(RectTransform Label, RectTransform Button, RectTransform Late, RectTransform Viewport);

    /// <summary>Writes letters no label used before, a few frames into the run, when the first glyphs are on the GPU already.</summary>
    private sealed class LateLetters : Component, IUpdatable
    {
        private int frames;

        public void Update()
        {
            // Only the third update writes, so the run must last at least three frames before the
            // shot or AssertUi finds no late letters. The Text must sit on the same object.
            if (++frames == 3) GetComponent<Text>()!.text = "ЖЖЖ";
        }
    }

    private static Ui BuildUi()
    {
        var canvas = UiScene.Canvas();
        var label = UiScene.Centred(canvas, new Vector2(-150, 820), new Vector2(700, 140), "label");
        var text = label.gameObject.AddComponent<Text>();
        // Only the first word is marked up; the second shows the Text's default colour, which
        // AssertUi expects to be white.
        text.text = "<color=#00FF00>GREEN</color> white";
        text.fontSize = 96;
        var button = UiScene.Image(canvas, new Vector2(-280, -780), new Vector2(440, 180), ButtonColor, "play");
        button.gameObject.AddComponent<Button>();
        var caption = UiScene.Centred(button, Vector2.Zero, new Vector2(400, 140), "caption").gameObject.AddComponent<Text>();
        caption.text = "Play";
        caption.fontSize = 80;
        caption.alignment = TextAnchor.MiddleCenter;
        var late = UiScene.Centred(canvas, new Vector2(200, -300), new Vector2(400, 140), "late");
        // No text is set here, so the label stays empty until LateLetters fills it.
        late.gameObject.AddComponent<Text>().fontSize = 96;
        late.GetComponent<Text>()!.color = LateColor;
        late.gameObject.AddComponent<LateLetters>();
        return new Ui(label, button.GetComponent<RectTransform>()!, late, ScrolledLabel(canvas));
    }

    /// <summary>A viewport 100 units tall whose content's label, 160 tall, runs past its bottom edge.</summary>
    private static RectTransform ScrolledLabel(Canvas canvas)
    {
        var viewport = UiScene.Image(canvas, new Vector2(-250, 100), new Vector2(400, 100), Color.black, "viewport");
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        // Anchored along the viewport's top edge and stretched to its width, the content hangs 300
        // units down from there.
        scroll.content = UiScene.Rect(viewport, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 300), "content");
        // The label covers 30 to 190 units below the viewport's top, so with a viewport 100 tall
        // its lower 90 units must be clipped.
        var text = UiScene.Rect(scroll.content, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30), new(0, 160), "scrolled").gameObject.AddComponent<Text>();
        text.text = "HHHHH";
        text.fontSize = 120;
        text.color = ScrolledColor;
        return viewport.GetComponent<RectTransform>()!;
    }

    private static void AssertMeshes(Screenshot shot, Scene scene)
    {
        var red = scene.Camera.WorldToScreenPoint(scene.RedCube.position);
        var blue = scene.Camera.WorldToScreenPoint(scene.BlueCapsule.position);
        // +x is on the right when looking along +z: the view must not come out mirrored.
        Assert.True(red.X > shot.Width / 2f && blue.X < shot.Width / 2f);
        // Shading darkens the material's 0.9, so the strong channel only has to pass 0.25, while
        // the other two must stay low.
        var r = shot.At((int)red.X, (int)red.Y);
        Assert.True(r.r is > 0.25f and <= 1f && r.g < 0.2f && r.b < 0.2f, $"red cube reads {r}");
        var b = shot.At((int)blue.X, (int)blue.Y);
        Assert.True(b.b is > 0.25f and <= 1f && b.r < 0.2f && b.g < 0.2f, $"blue capsule reads {b}");
    }

    /// <summary>
    /// Column 3 lies at the left edge, beside the meshes. The ray through the top corner rises
    /// about 28.8° rather than 30°, a difference the tolerance has to absorb.
    /// </summary>
    private static void AssertSky(Screenshot shot)
    {
        // A level camera with a 60° view sees 30° up at the top row and the horizon at the middle row.
        AssertNear(Sky.Sample(MathF.Sin(30f * MathF.PI / 180f)), shot.At(3, 0), 0.06f);
        // Row 468 is 12 rows above the middle, under 1° up, so the sky there is close to the
        // horizon colour but not equal to it.
        var justAboveHorizon = shot.At(3, shot.Height / 2 - 12);
        AssertNear(Sky.horizonColor, justAboveHorizon, 0.08f);
    }

    private static void AssertParticles(Screenshot shot, Scene scene)
    {
        var centre = scene.Camera.WorldToScreenPoint(scene.Emitter.position);
        // Comparing channels with each other, not with fixed levels, still counts sparks blended
        // with the sky. White text and blue sky fail because their red does not exceed green.
        var magenta = shot.Count(new Rect(centre.X - 60, centre.Y - 60, 120, 120), c => c.r > c.g + 0.25f && c.b > c.g + 0.25f);
        Assert.True(magenta > 30, $"only {magenta} particle pixels");
    }

    private static void AssertUi(Screenshot shot, Ui ui)
    {
        var label = ui.Label.screenRect;
        var green = shot.Count(label, c => c.g > 0.8f && c.r < 0.3f && c.b < 0.3f);
        Assert.True(green > 200, $"only {green} green label pixels");
        // The unmarked word keeps the label's own colour, so it is not green.
        var white = shot.Count(label, c => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f);
        Assert.True(white > 100, $"only {white} white label pixels");
        var button = ui.Button.screenRect;
        // Four pixels in from the bottom left corner the button shows its plain colour, away from
        // the centred caption.
        AssertNear(ButtonColor, shot.At((int)button.x + 4, (int)button.yMax - 4), 0.02f);
        var caption = shot.Count(button, c => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f);
        Assert.True(caption > 100, $"only {caption} button caption pixels");
        var late = shot.Count(ui.Late.screenRect, c => c.g > 0.9f && c.b > 0.9f && c.r < 0.2f);
        Assert.True(late > 300, $"only {late} pixels of letters first written mid-run");
        // The letters are cut at the viewport's bottom edge, not a pixel below it.
        static bool Yellow(Color c) => c.r > 0.5f && c.g > 0.5f && c.b < 0.3f;
        var viewport = ui.Viewport.screenRect;
        // Counted first, because the zero expected below would prove nothing if the label were not
        // drawn at all.
        var shown = shot.Count(viewport, Yellow);
        Assert.True(shown > 300, $"only {shown} pixels of the scrolled label inside its viewport");
        // The strip starts one pixel past the edge, so a rounded boundary row does not count as a
        // leak.
        Assert.Equal(0, shot.Count(new Rect(viewport.x, viewport.yMax + 1, viewport.width, 40), Yellow));
    }

    /// <summary>
    /// Compares red, green and blue separately with an inclusive tolerance; alpha is ignored.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance) =>
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance && MathF.Abs(expected.b - actual.b) <= tolerance,
            $"expected about {expected}, read {actual}");
}
