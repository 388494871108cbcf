/*
 * Times the real window's frame loop on two scenes and prints the results to the console. Run
 * opens the window, creates a world, builds camera, ground and crowd, and measures; it then adds
 * the level to the same scene and measures again. Nothing is removed in between, so the second set
 * of figures includes everything in the first, and the order of the build and measure calls
 * defines what each label means. The scene builders place their meshes through Part, and
 * CountTriangles later finds them by searching for renderers.
 */
using System.Numerics;
using Throng.Platform.Hosting;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;

namespace Throng.Bench;

/// <summary>
/// A frame drawn in the real window at 540 × 960 (run under xvfb-run for the software rasterizer): first the
/// crowd alone (300 characters of 8 primitive parts, instanced), then a whole level's worth (plus 200 traps,
/// 60 coins, particles and 40 labels). Prints the median and 90th percentile frame time and managed bytes
/// allocated per frame.
/// </summary>
public sealed class WindowFrameBench : IBench
{
    private const int Characters = 300;
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;

    public string Name => "window-frame";

    public int Run(string[] args)
    {
        using var window = WindowSession.Open("Throng bench", WindowHost.DefaultWidth, WindowHost.DefaultHeight, targetFps: 0, out var error);
        // Without a window there is nothing to time, so the reason goes to standard error and the
        // exit code is 1 rather than 0.
        if (window is null)
        {
            Console.Error.WriteLine($"window-frame: {error}");
            return 1;
        }
        var world = World.Create(seed: 1);
        BuildCamera();
        BuildCrowd();
        var crowd = Measure(window, world);
        BuildLevel();
        var whole = Measure(window, world);
        Report("crowd", crowd);
        Report("whole", whole);
        // A crowd median of 4 ms and a whole median of 6 ms print 1.50: the level adds half the
        // crowd's frame time.
        Console.WriteLine($"window-frame: whole/crowd median ratio {whole.Median / crowd.Median:0.00}");
        return 0;
    }

    private readonly record struct Figures(double Median, double P90, long BytesPerFrame, int Triangles);

    private static Figures Measure(WindowSession window, World world)
    {
        // Every frame is given the same 1/60 s step however long it really took, so the simulated
        // time does not depend on the machine's speed.
        var times = FrameTimes.Measure(() => window.Frame(world, 1f / 60f), WarmUpFrames, MeasuredFrames);
        // Microseconds become milliseconds here. The triangles are counted only after timing has
        // ended, so the search and its allocations stay out of the figures.
        return new Figures(times.MedianMicroseconds / 1000.0, times.P90Microseconds / 1000.0, times.BytesPerFrame, CountTriangles());
    }

    private static void Report(string label, Figures f) =>
        Console.WriteLine($"window-frame: {label}: median {f.Median:0.00} ms, p90 {f.P90:0.00} ms, {f.Triangles} triangles, alloc_bytes={f.BytesPerFrame}");

    private static int CountTriangles()
    {
        var total = 0;
        // A mesh shared by many renderers counts once for each of them. Renderers without a mesh
        // are skipped, and labels and particles add nothing unless they use a MeshRenderer.
        foreach (var r in Objects.FindObjectsOfType<MeshRenderer>())
            if (r.mesh is not null) total += r.mesh.triangleCount;
        return total;
    }

    private static void BuildCamera()
    {
        var camera = new GameObject("camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0, 50, -60);
        camera.transform.eulerAngles = new Vector3(35, 0, 0);
        camera.AddComponent<Camera>();
        new GameObject("sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50, 30, 0);
        RenderSettings.skybox = new SkyMaterial(new Color(0.2f, 0.4f, 0.9f), new Color(0.9f, 0.9f, 1f), new Color(0.4f, 0.4f, 0.4f));
        // The ground goes in with the camera, so its triangles are part of both measurements.
        Part(null, Mesh.Plane, new Vector3(0, 0, 250), new Vector3(4, 1, 60), new Color(0.5f, 0.5f, 0.55f));
    }

    private static void BuildCrowd()
    {
        var skin = new Material(new Color(0.2f, 0.5f, 1f));
        for (var i = 0; i < Characters; i++)
        {
            var root = new GameObject("member").transform;
            // Rows of 20, with integer division giving the row: member 45 is in column 5 of row 2,
            // at x = (5 - 10) * 1.6 = -8 and z = 3.2. The 300 members fill 15 rows.
            root.position = new Vector3((i % 20 - 10) * 1.6f, 0, i / 20 * 1.6f);
            Part(root, Mesh.Capsule, new Vector3(0, 2.5f, 0), new Vector3(1.6f, 1.2f, 1.2f), skin.color);
            Part(root, Mesh.Sphere, new Vector3(0, 4.4f, 0), new Vector3(1.4f, 1.4f, 1.4f), new Color(1f, 0.8f, 0.6f));
            // Side takes only -1 and 1, mirroring three parts across x; with the capsule and
            // sphere that makes 8 parts a member, 2400 in all.
            for (var side = -1; side <= 1; side += 2)
            {
                Part(root, Mesh.Cylinder, new Vector3(side * 1.1f, 2.8f, 0), new Vector3(0.4f, 0.7f, 0.4f), skin.color);
                Part(root, Mesh.Cylinder, new Vector3(side * 0.45f, 0.8f, 0), new Vector3(0.5f, 0.8f, 0.5f), new Color(0.2f, 0.2f, 0.3f));
                Part(root, Mesh.Cube, new Vector3(side * 0.3f, 4.6f, 0.65f), new Vector3(0.25f, 0.25f, 0.1f), Color.black);
            }
        }
    }

    private static void BuildLevel()
    {
        // Eight columns from x = -20 to 15, each trap 2.5 further on than the last, from z = 40 to
        // 537.5.
        for (var i = 0; i < 200; i++)
            Part(null, i % 3 == 0 ? Mesh.Cylinder : Mesh.Cube, new Vector3((i % 8 - 4) * 5f, 1.5f, 40 + i * 2.5f), new Vector3(3, 3, 3), new Color(0.8f, 0.2f, 0.2f));
        for (var i = 0; i < 60; i++)
            Part(null, Mesh.Cylinder, new Vector3((i % 3 - 1) * 4f, 1f, 20 + i * 3f), new Vector3(1.5f, 0.1f, 1.5f), Color.yellow);
        var sparks = new GameObject("sparks");
        sparks.transform.position = new Vector3(0, 3, 10);
        sparks.AddComponent<ParticleSystem>().emissionRate = 60;
        var canvas = new GameObject("labels").AddComponent<Canvas>();
        for (var i = 0; i < 40; i++)
        {
            var rt = GameObject.Create("label", canvas.transform).AddComponent<RectTransform>();
            // Four columns centred on zero, x from -375 to 375, and ten rows, y from -750 to 600.
            // The division i / 4 must stay an integer one, or the labels of a row would step
            // upwards.
            rt.anchoredPosition = new Vector2((i % 4 - 1.5f) * 250, (i / 4 - 5) * 150);
            rt.sizeDelta = new Vector2(240, 80);
            var text = rt.gameObject.AddComponent<Text>();
            text.text = $"<color=#FFD700>{i * 7}</color> x";
            text.fontSize = 50;
        }
    }

    private static void Part(Transform? parent, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var go = GameObject.Create(mesh.name, parent);
        // Position and scale are local, so a member's parts follow its root, which is already
        // placed when they are added.
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        // Each part gets a Material of its own, even where colours match; the crowd's skin
        // material only lends its colour.
        renderer.sharedMaterial = new Material(color);
    }
}
