using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Platform.UI;
using GameMesh = Throng.Platform.Rendering.Mesh;
using GameTexture = Throng.Platform.Rendering.Texture2D;

namespace Throng.Bench;

/// <summary>
/// A frame of the real game mid-run, drawn in the window (run under xvfb-run for the software rasterizer):
/// the bot plays a level headless until the crowd is well down the track, the world is then held still, and
/// frames are drawn in turns by the game's renderer (3D view and UI, as the window host draws them) and by bare
/// Raylib-cs drawing the same meshes with the same transforms and colours, prepared once, one instanced call
/// per mesh and texture. Prints the medians and their ratio. Arguments: [level] [seconds into the run].
/// </summary>
public sealed class FrameBench : IBench
{
    private const int WarmUpFrames = 40;
    private const int MeasuredFrames = 200;

    public string Name => "frame";

    public int Run(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        var runSeconds = args.Length > 1 && float.TryParse(args[1], out var s) ? s : 12f;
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
            var world = MidRun(level, runSeconds);
            if (world is null) return 1;
            // One set of GPU copies for both, so each mesh is uploaded once and drawn from the same buffers.
            var gpu = new GpuResources();
            var game = new GameFrame(world, gpu);
            var bare = new BareFrame(world, gpu);
            var m = Measure(game, bare);
            Console.WriteLine($"frame: level {level} at {runSeconds:0.#} s of the run: {bare.Calls} instanced calls, {bare.Instances} instances, {bare.Triangles} triangles, {bare.Particles} particles");
            Console.WriteLine($"frame: bare meshes alone {m.BareMeshes:0.00} ms, bare sky {m.Bare - m.BareMeshes:0.00} ms; the game's UI on top of its view {m.GameWithUi - m.Game:0.00} ms");
            Console.WriteLine($"frame: a texture sample and discard per fragment, as the game's shader does, costs bare {m.BareSampled - m.Bare:0.00} ms (game/that {m.Game / m.BareSampled:0.00})");
            Console.WriteLine($"frame: game_ms={m.Game:0.00} bare_ms={m.Bare:0.00} ratio={m.Game / m.Bare:0.00}");
            return 0;
        }
        finally
        {
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }

    /// <summary>The game scene with the bot playing, <paramref name="runSeconds"/> after the play button; null if the run ended first.</summary>
    private static World? MidRun(int level, float runSeconds)
    {
        GameData.LevelData = level;
        var world = World.Create(seed: 11);
        GameScene.Register(world, MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count));
        var runner = new GameObject("Runner");
        runner.AddComponent<Autoplay>();
        world.Scenes.LoadNow(GameScene.BootIndex);
        HeadlessHost.RunUntil(world, () => GameManager.instance.IsAlive() && GameManager.instance.isPlay, 10f);
        HeadlessHost.RunFor(world, runSeconds);
        if (GameManager.instance.player.stop)
        {
            Console.Error.WriteLine($"frame: the run of level {level} was over before {runSeconds} s");
            return null;
        }
        return world;
    }

    /// <summary>Medians in milliseconds: the game's 3D view, the same with its UI, bare meshes with the sky, bare meshes alone, bare with the sky and the game's fragment work.</summary>
    private readonly record struct Medians(double Game, double GameWithUi, double Bare, double BareMeshes, double BareSampled);

    private static Medians Measure(GameFrame game, BareFrame bare)
    {
        Action[] frames = { () => game.Draw(withUi: false), () => game.Draw(withUi: true), () => bare.Draw(withSky: true), () => bare.Draw(withSky: false), () => bare.Draw(withSky: true, withSampling: true) };
        var ms = new double[frames.Length][];
        for (var k = 0; k < frames.Length; k++) ms[k] = new double[MeasuredFrames];
        for (var i = 0; i < WarmUpFrames; i++)
            foreach (var frame in frames) frame();
        // Taking turns keeps drift of the machine (other load, clocks) out of the ratio.
        for (var i = 0; i < MeasuredFrames; i++)
            for (var k = 0; k < frames.Length; k++) ms[k][i] = Time(frames[k]);
        return new Medians(Median(ms[0]), Median(ms[1]), Median(ms[2]), Median(ms[3]), Median(ms[4]));
    }

    private static double Time(Action draw)
    {
        var start = Stopwatch.GetTimestamp();
        draw();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    /// <summary>The game's renderer, as the window host calls it each frame.</summary>
    private sealed class GameFrame(World world, GpuResources gpu)
    {
        private readonly List<UiDrawCommand> commands = new(256);
        private readonly Func<Vector3, Vector3> worldToScreen = p => Camera.main?.WorldToScreenPoint(p) ?? new Vector3(-1, -1, -1);
        private SceneDrawer? scene;
        private UiDrawer? ui;

        public void Draw(bool withUi)
        {
            scene ??= new SceneDrawer(gpu);
            ui ??= new UiDrawer(gpu);
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            scene.Draw(world, width, height);
            if (withUi)
            {
                commands.Clear();
                UiRenderer.Collect(world, width, height, commands, worldToScreen);
                ui.Draw(commands);
            }
            Raylib.EndDrawing();
        }
    }

    /// <summary>The same geometry straight through Raylib-cs: instance lists built once, a minimal lit instancing shader, one call per mesh and texture.</summary>
    private sealed unsafe class BareFrame
    {
        private const string VertexSource = """
            #version 330
            in vec3 vertexPosition;
            in vec3 vertexNormal;
            in vec2 vertexTexCoord;
            layout(location = 8) in mat4 instanceTransform;
            uniform mat4 mvp;
            uniform vec3 lightDirection;
            uniform vec3 lightColor;
            uniform vec3 ambientColor;
            out vec4 fragColor;
            out vec2 fragTexCoord;
            void main()
            {
                mat4 model = instanceTransform;
                vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
                model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
                vec3 normal = normalize(mat3(model) * vertexNormal);
                fragColor = vec4(tint.rgb * (ambientColor + lightColor * max(dot(normal, -lightDirection), 0.0)), tint.a);
                fragTexCoord = vertexTexCoord;
                gl_Position = mvp * model * vec4(vertexPosition, 1.0);
            }
            """;

        private const string FragmentSource = """
            #version 330
            in vec4 fragColor;
            out vec4 finalColor;
            void main() { finalColor = fragColor; }
            """;

        /// <summary>What the game's shader does per fragment on top: a texture sample (white when untextured) and a discard test.</summary>
        private const string SampledFragmentSource = """
            #version 330
            in vec4 fragColor;
            in vec2 fragTexCoord;
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            out vec4 finalColor;
            void main()
            {
                finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
                if (finalColor.a < 0.004) discard;
            }
            """;

        private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4[] Instances, bool Transparent)> draws = new();
        private readonly Raylib_cs.Material material;
        private readonly Raylib_cs.Material sampled;
        private readonly Matrix4x4 projection;
        private readonly Matrix4x4 view;
        private readonly Raylib_cs.Color skyTop;
        private readonly Raylib_cs.Color skyBottom;

        public BareFrame(World world, GpuResources gpu)
        {
            material = LitMaterial(FragmentSource);
            sampled = LitMaterial(SampledFragmentSource);
            sampled.Maps[(int)MaterialMapIndex.Diffuse].Texture = gpu.White;
            var camera = Camera.main!;
            projection = Matrix4x4.Transpose(ViewMatrices.Projection(camera, (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight()));
            view = Matrix4x4.Transpose(ViewMatrices.View(camera));
            var sky = RenderSettings.skybox as SkyMaterial;
            skyTop = Bytes(sky?.topColor ?? camera.backgroundColor);
            skyBottom = Bytes(sky?.horizonColor ?? camera.backgroundColor);
            var systems = RenderScene.Of(world).Particles;
            for (var i = 0; i < systems.Count; i++) Particles += systems[i].particleCount;
            Capture(world, gpu);
        }

        public int Calls => draws.Count;
        public int Instances => draws.Sum(d => d.Instances.Length);
        public int Triangles { get; private set; }
        public int Particles { get; }

        private static Raylib_cs.Material LitMaterial(string fragmentSource)
        {
            var shader = Raylib.LoadShaderFromMemory(VertexSource, fragmentSource);
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            var sun = Objects.FindObjectOfType<Light>();
            var direction = sun is null ? new Vector3(0.3f, -1f, 0.6f) : sun.transform.forward;
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), new Vector3(0.75f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), new Vector3(0.45f), ShaderUniformDataType.Vec3);
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            return material;
        }

        private static Raylib_cs.Color Bytes(Throng.Platform.Rendering.Color c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);

        private void Capture(World world, GpuResources gpu)
        {
            var groups = new Dictionary<(GameMesh, GameTexture?, bool), List<Matrix4x4>>();
            var renderers = RenderScene.Of(world).MeshRenderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (renderer.mesh is not { } mesh) continue;
                var m = renderer.Slots[0];
                if (m.color.a <= 0f) continue;
                var key = (mesh, m.mainTexture, m.color.a < 1f);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Matrix4x4>();
                var instance = Matrix4x4.Transpose(renderer.transform.localToWorldMatrix);
                instance.M41 = m.color.r;
                instance.M42 = m.color.g;
                instance.M43 = m.color.b;
                instance.M44 = m.color.a;
                list.Add(instance);
                Triangles += mesh.triangleCount;
            }
            foreach (var ((mesh, _, transparent), list) in groups.OrderBy(g => g.Key.Item3))
                draws.Add((gpu.MeshFor(mesh), list.ToArray(), transparent));
        }

        /// <summary>The sky, when wanted, is one screen-sized vertical gradient: the cheapest way to fill what the game's sky fills.</summary>
        public void Draw(bool withSky, bool withSampling = false)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(skyBottom);
            if (withSky) Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), skyTop, skyBottom);
            Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            Rlgl.SetCullFace(0);
            var depthOff = false;
            foreach (var (mesh, instances, transparent) in draws)
            {
                if (transparent && !depthOff)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                    depthOff = true;
                }
                Raylib.DrawMeshInstanced(mesh, withSampling ? sampled : material, instances, instances.Length);
            }
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
    }
}
