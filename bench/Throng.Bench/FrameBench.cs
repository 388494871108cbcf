using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using RlColor = Raylib_cs.Color;

namespace Throng.Bench;

/// <summary>
/// The game scene 15 s into level 5 (played there by the bot), drawn by our renderer, against the same meshes
/// drawn the fastest way bare Raylib-cs allows: matrices gathered once, one instanced draw per mesh and material,
/// nothing else. Run under xvfb-run. Prints the medians and their ratio.
/// </summary>
public sealed class FrameBench : IBench
{
    public string Name => "frame";

    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 480;
    private const int RoundFrames = 20;
    private const float MidRunSeconds = 15f;

    public int Run(string[] args)
    {
        using var window = WindowSession.Open("Throng frame bench", WindowHost.DefaultWidth, WindowHost.DefaultHeight, targetFps: 0, out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"frame: {error}");
            return 1;
        }
        var data = Directory.CreateTempSubdirectory("throng-frame-");
        try
        {
            Preferences.Open(data.FullName);
            var world = MidRun();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            var drawer = new SceneDrawer(new GpuResources());
            var bare = new BareDraw(RenderScene.Of(world), width, height);
            var (game, bareMs) = Measure(() => drawer.Draw(world, width, height), bare.Draw);
            Console.WriteLine($"  meshes {bare.Instances} in {bare.Draws} instanced draws");
            Console.WriteLine($"frame: game_ms={game:F2} bare_ms={bareMs:F2} ratio={game / bareMs:F2}");
            return 0;
        }
        finally
        {
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }

    private static World MidRun()
    {
        AudioBackends.UseSilent();
        GameData.LevelData = 5;
        var world = World.Create(seed: 3);
        GameScene.Register(world, MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count));
        new GameObject("Autoplay").AddComponent<Autoplay>();
        world.Scenes.LoadNow(GameScene.BootIndex);
        HeadlessHost.RunFor(world, MidRunSeconds);
        return world;
    }

    /// <summary>
    /// Medians of both sides, measured in alternating rounds so that load from elsewhere on the machine falls
    /// on both alike instead of on whichever side happened to run during it.
    /// </summary>
    private static (double Game, double Bare) Measure(Action game, Action bare)
    {
        var gameMs = new double[MeasuredFrames];
        var bareMs = new double[MeasuredFrames];
        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame(game);
            Frame(bare);
        }
        for (var round = 0; round < MeasuredFrames; round += RoundFrames)
        {
            for (var i = round; i < round + RoundFrames; i++) gameMs[i] = Frame(game);
            for (var i = round; i < round + RoundFrames; i++) bareMs[i] = Frame(bare);
        }
        return (Median(gameMs), Median(bareMs));
    }

    private static double Frame(Action draw)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(double[] ms)
    {
        Array.Sort(ms);
        return ms[ms.Length / 2];
    }

    /// <summary>The scene's meshes frozen into per-mesh instance arrays, drawn with the same lit shader and view.</summary>
    private sealed unsafe class BareDraw
    {
        private readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Texture2D Texture, bool Unlit, Matrix4x4[] Matrices)> groups = new();
        private readonly LitShader shader = new();
        private Raylib_cs.Material material;
        private readonly Matrix4x4 projection;
        private readonly Matrix4x4 view;
        private readonly Vector3 lightDirection;

        public BareDraw(RenderScene scene, int width, int height)
        {
            var gpu = new GpuResources();
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader.Shader;
            var camera = Camera.main!;
            projection = Matrix4x4.Transpose(ViewMatrices.Projection(camera, (float)width / height));
            view = Matrix4x4.Transpose(ViewMatrices.View(camera));
            lightDirection = scene.Lights.Count > 0 ? scene.Lights[0].transform.forward : -Vector3.UnitY;
            var byKey = new Dictionary<(Throng.Platform.Rendering.Mesh, Throng.Platform.Rendering.Texture2D?, bool), List<Matrix4x4>>();
            var renderers = scene.MeshRenderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (renderer.mesh is null || renderer.Slots[0].color.a <= 0f) continue;
                var m = renderer.Slots[0];
                (Throng.Platform.Rendering.Mesh, Throng.Platform.Rendering.Texture2D?, bool) key = (renderer.mesh, m.mainTexture, m.unlit);
                if (!byKey.TryGetValue(key, out var list)) byKey[key] = list = new List<Matrix4x4>();
                list.Add(ViewMatrices.Instance(renderer.transform.localToWorldMatrix, m.color));
                Instances++;
            }
            foreach (var ((mesh, texture, unlit), list) in byKey) groups.Add((gpu.MeshFor(mesh), gpu.TextureFor(texture), unlit, list.ToArray()));
        }

        public int Instances { get; }
        public int Draws => groups.Count;

        public void Draw()
        {
            Raylib.ClearBackground(new RlColor(200, 230, 255, 255));
            Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            Rlgl.SetCullFace(0);
            shader.SetLight(lightDirection, new Throng.Platform.Rendering.Color(0.85f, 0.82f, 0.76f), new Throng.Platform.Rendering.Color(0.55f, 0.58f, 0.65f));
            foreach (var (mesh, texture, unlit, matrices) in groups)
            {
                shader.SetUnlit(unlit);
                material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = RlColor.White;
                Raylib.DrawMeshInstanced(mesh, material, matrices, matrices.Length);
            }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
        }
    }
}
