/*
 * Times the collecting of UI draw commands for a synthetic scene. Run creates the world first,
 * since the build methods are not handed one, then adds the button screen and the world-space
 * labels and steps one frame. FrameTimes then calls Collect repeatedly on the same world, list and
 * projection, so the scene is built once, outside the measurement.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;

namespace Throng.Bench;

/// <summary>
/// Building the UI draw list for one frame: a screen canvas of 90 level buttons with labels and a HUD, plus 40
/// world-space labels over characters; and the bytes it allocates per frame once warm, which should be none.
/// </summary>
public sealed class UiBench : IBench
{
    private const int Buttons = 90;
    private const int WorldLabels = 40;
    private const int WarmUpFrames = 200;
    private const int MeasuredFrames = 3000;

    public string Name => "ui";

    public int Run(string[] args)
    {
        var world = World.Create(seed: 1);
        BuildScreen();
        for (var i = 0; i < WorldLabels; i++) BuildLabel(i);
        world.Frame(1f / 60f);
        Func<Vector3, Vector3> project = p => new Vector3(270 + p.X * 6, 700 - p.Y * 6 - p.Z, 100 - p.Z);
        var draws = new List<UiDrawCommand>(1024);

        var times = FrameTimes.Measure(() => Collect(world, draws, project), WarmUpFrames, MeasuredFrames);
        Console.WriteLine($"ui: {draws.Count} draw commands per frame, {MeasuredFrames} frames after {WarmUpFrames} warm-up");
        Console.WriteLine($"ui: median {times.MedianMicroseconds:0.0} us, p90 {times.P90Microseconds:0.0} us");
        Console.WriteLine($"ui: per_frame_us={Math.Round(times.MedianMicroseconds):0} alloc_bytes={times.BytesPerFrame}");
        return 0;
    }

    private static void Collect(World world, List<UiDrawCommand> draws, Func<Vector3, Vector3> project)
    {
        // Clearing keeps the list's capacity, so a warm list need not grow again, and the count
        // printed afterwards is that of the last frame alone.
        draws.Clear();
        UiRenderer.Collect(world, 540, 960, draws, project);
    }

    private static void BuildScreen()
    {
        var canvas = new GameObject("screen").AddComponent<Canvas>();
        for (var i = 0; i < Buttons; i++)
        {
            // Three columns at x -300, 0 and 300, with rows 50 apart going down: button 0 sits at
            // (-300, 700) and button 89, in row 29, at (300, -750).
            var button = Element(canvas.transform, $"level {i + 1}", new Vector2(-300 + i % 3 * 300, 700 - i / 3 * 50), new Vector2(260, 120));
            button.gameObject.AddComponent<Image>().color = Color.gray;
            button.gameObject.AddComponent<Button>();
            var label = Element(button.transform, "label", Vector2.Zero, new Vector2(260, 120)).gameObject.AddComponent<Text>();
            (label.text, label.alignment) = ($"<color=#FFD700>{i + 1}</color> stars", TextAnchor.MiddleCenter);
        }
        var bar = Element(canvas.transform, "progress", new Vector2(0, 900), new Vector2(800, 40)).gameObject.AddComponent<Image>();
        (bar.type, bar.fillAmount) = (ImageType.Filled, 0.4f);
    }

    private static void BuildLabel(int i)
    {
        var go = new GameObject($"label {i}");
        // Eight labels to a row, 5 apart in x from -20 to 15, with rows 10 apart in z; 40 labels
        // fill five rows.
        go.transform.position = new Vector3(i % 8 * 5 - 20, 6, i / 8 * 10);
        var canvas = go.AddComponent<Canvas>();
        (canvas.renderMode, canvas.worldPixelsPerUnit) = (RenderMode.WorldSpace, 40);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 60);
        // The string is made here, so its allocation stays out of the measured frames.
        go.AddComponent<Text>().text = $"{i * 7}";
    }

    private static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = GameObject.Create(name, parent).AddComponent<RectTransform>();
        (rt.anchoredPosition, rt.sizeDelta) = (position, size);
        return rt;
    }
}
