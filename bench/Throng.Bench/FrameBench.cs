/*
 * Times two ways of drawing one stopped world and reports the ratio of their median frame times.
 * Run opens the window, has MidRun play a level up to a fixed moment, and hands Measure two
 * delegates: SceneDrawer walking the live scene, and BareDraw replaying arrays it gathered once in
 * its constructor. The world is not stepped after MidRun, so both sides keep drawing the same
 * moment. MidRun and BareDraw also serve the live-frame bench, which builds a new BareDraw each
 * round. The window must be open before a BareDraw is made, because its constructor creates
 * graphics resources.
 */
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
/// A frozen world: the game scene 15 s into level 5 (played there by the bot), then stopped, its 3D part drawn
/// over and over by our renderer (no HUD, nothing moving; see frame-live for the whole live frame), against the same picture
/// drawn the fastest way bare Raylib-cs allows: matrices gathered once, one instanced draw per mesh and material,
/// the sky as one unblended gradient quad behind the meshes, and the live particles as prebuilt quads, one batch
/// per texture. Both sides draw the 3D view only (no UI). Run under xvfb-run. Prints the medians and their ratio.
/// </summary>
public sealed class FrameBench : IBench
{
    public string Name => "frame";

    private const int WarmUpFrames = 60;
    /// <summary>
    /// Must stay a multiple of RoundFrames: Measure fills whole rounds, 480 / 20 = 24 of them, and
    /// 490 would make the last round write past the arrays' end.
    /// </summary>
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
            // The bare side was frozen above, outside the timed delegates, so gathering its
            // matrices and quads costs it nothing here.
            var (game, bareMs) = Measure(() => drawer.Draw(world, width, height), bare.Draw);
            Console.WriteLine($"  meshes {bare.Instances} in {bare.Draws} instanced draws, sky {(RenderScene.Of(world).Skybox is SkyMaterial ? "one quad" : "none")}, {bare.Particles} particles");
            Console.WriteLine($"frame: game_ms={game:F2} bare_ms={bareMs:F2} ratio={game / bareMs:F2}");
            return 0;
        }
        finally
        {
            // Preferences was opened on this folder, so it is closed before the folder is deleted.
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Both benches open Preferences on a temporary folder before calling this. The fixed seed and
    /// run length are meant to give each start a like scene.
    /// </summary>
    internal static World MidRun()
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
        // Untimed frames of both sides come first, so that first-use costs stay out of the
        // medians.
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

    /// <summary>
    /// EndDrawing is inside the timed span because it flushes queued geometry and swaps the
    /// buffers; stopping before it would miss that work.
    /// </summary>
    private static double Frame(Action draw)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Sorts the caller's array in place, so frame order is lost. For an even count it takes the
    /// upper middle value: index 240 of 480.
    /// </summary>
    private static double Median(double[] ms)
    {
        Array.Sort(ms);
        return ms[ms.Length / 2];
    }

    /// <summary>The scene's meshes frozen into per-mesh instance arrays, drawn with the same lit shader and view.</summary>
    internal sealed unsafe class BareDraw
    {
        private readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Texture2D Texture, bool Unlit, Matrix4x4[] Matrices)> groups = new();
        private readonly LitShader shader = new();
        private Raylib_cs.Material material;
        private readonly Matrix4x4 projection;
        private readonly Matrix4x4 view;
        private readonly Vector3 lightDirection;
        private readonly Vector3[] skyCorners;
        private readonly RlColor[] skyColors;
        private readonly List<(uint Texture, Vector3[] Corners, RlColor[] Colors)> particles = new();

        public BareDraw(RenderScene scene, int width, int height)
        {
            var gpu = new GpuResources();
            (skyCorners, skyColors) = SkyQuad(scene, Camera.main!, (float)width / height);
            FreezeParticles(scene, Camera.main!, gpu);
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader.Shader;
            var camera = Camera.main!;
            // Both camera matrices are transposed for Rlgl, whereas the instance matrices below
            // are passed on just as ViewMatrices returns them.
            projection = Matrix4x4.Transpose(ViewMatrices.Projection(camera, (float)width / height));
            view = Matrix4x4.Transpose(ViewMatrices.View(camera));
            // Only the first light counts; a scene without lights is lit straight down.
            lightDirection = scene.Lights.Count > 0 ? scene.Lights[0].transform.forward : -Vector3.UnitY;
            var byKey = new Dictionary<(Throng.Platform.Rendering.Mesh, Throng.Platform.Rendering.Texture2D?, bool), List<Matrix4x4>>();
            var renderers = scene.MeshRenderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                // Renderers without a mesh, or whose first slot is fully transparent, are neither
                // drawn nor counted. Only the first slot is read.
                if (renderer.mesh is null || renderer.Slots[0].color.a <= 0f) continue;
                var m = renderer.Slots[0];
                (Throng.Platform.Rendering.Mesh, Throng.Platform.Rendering.Texture2D?, bool) key = (renderer.mesh, m.mainTexture, m.unlit);
                // Colour goes into the instance matrix instead of the key, so a red and a blue
                // renderer sharing mesh, texture and unlit flag become one draw of two instances.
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
            // This camera's values don't reach the picture, since the next two calls replace both
            // matrices. BeginMode3D is still needed for its depth test and for the state EndMode3D
            // restores.
            Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            // In rlgl 0 culls front faces and 1 back faces; the end of this method sets 1 again so
            // that later drawing is unaffected.
            Rlgl.SetCullFace(0);
            shader.SetLight(lightDirection, new Throng.Platform.Rendering.Color(0.85f, 0.82f, 0.76f), new Throng.Platform.Rendering.Color(0.55f, 0.58f, 0.65f));
            foreach (var (mesh, texture, unlit, matrices) in groups)
            {
                shader.SetUnlit(unlit);
                material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;
                // White leaves the colours carried by the instance matrices untinted.
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = RlColor.White;
                Raylib.DrawMeshInstanced(mesh, material, matrices, matrices.Length);
            }
            Rlgl.DisableBackfaceCulling();
            if (skyCorners.Length > 0)
            {
                Rlgl.DisableColorBlend();
                Quads(0, skyCorners, skyColors);
                // Rlgl only queues vertices, so the sky must be flushed while blending is off;
                // otherwise it would be drawn later under the particles' state.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            // Particles are still tested against mesh depth but don't write their own, so
            // overlapping ones don't cut each other out. The flush must come before the mask is
            // turned back on.
            Rlgl.DisableDepthMask();
            foreach (var (texture, corners, colors) in particles) Quads(texture, corners, colors);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
        }

        /// <summary>
        /// Takes corners in fours, ordered top left, bottom left, bottom right, top right, which
        /// gives texture coordinates (0,0), (0,1), (1,1), (1,0). There must be a colour for each
        /// corner.
        /// </summary>
        private static void Quads(uint texture, Vector3[] corners, RlColor[] colors)
        {
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < corners.Length; i++)
            {
                Rlgl.Color4ub(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
                Rlgl.TexCoord2f(i % 4 is 2 or 3 ? 1 : 0, i % 4 is 1 or 2 ? 1 : 0);
                Rlgl.Vertex3f(corners[i].X, corners[i].Y, corners[i].Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        /// <summary>One gradient quad filling the view just inside the far plane, top and bottom coloured as the sky there.</summary>
        private static (Vector3[] Corners, RlColor[] Colors) SkyQuad(RenderScene scene, Camera camera, float aspect)
        {
            // Empty arrays tell Draw to skip the sky pass.
            if (scene.Skybox is not SkyMaterial material) return (Array.Empty<Vector3>(), Array.Empty<RlColor>());
            var t = camera.transform;
            var distance = camera.farClipPlane * 0.99f;
            // Dividing by 360 gives half the vertical angle in radians, and 1.02 adds a small
            // margin beyond the view's edges. For 60 degrees this is 0.577 × 1.02 = 0.589, so at
            // distance 990 the quad reaches 583 up and down.
            var tanHalf = MathF.Tan(camera.fieldOfView * MathF.PI / 360f) * 1.02f;
            var up = t.up * distance * tanHalf;
            var right = t.right * distance * tanHalf * aspect;
            var centre = t.position + t.forward * distance;
            // The sky is sampled by the height of the unit direction through the middle of each
            // edge. A level camera with a 60 degree view samples at about 0.51 and -0.51, and the
            // quad blends linearly between.
            var top = SceneDrawer.ToRaylib(material.Sample(Vector3.Normalize(up + centre - t.position).Y));
            var bottom = SceneDrawer.ToRaylib(material.Sample(Vector3.Normalize(centre - up - t.position).Y));
            return (new[] { centre + up - right, centre - up - right, centre - up + right, centre + up + right }, new[] { top, bottom, bottom, top });
        }

        /// <summary>The live particles as they stand, as camera-facing quads grouped by texture.</summary>
        private void FreezeParticles(RenderScene scene, Camera camera, GpuResources gpu)
        {
            var right = camera.transform.right;
            var up = camera.transform.up;
            var byTexture = new Dictionary<uint, (List<Vector3> Corners, List<RlColor> Colors)>();
            for (var i = 0; i < scene.Particles.Count; i++)
            {
                var system = scene.Particles[i];
                // A system's own texture wins over its material's; with neither, the soft dot is
                // used.
                var texture = system.texture ?? system.material?.mainTexture;
                var id = texture is null ? gpu.SoftDot.Id : gpu.TextureFor(texture).Id;
                if (!byTexture.TryGetValue(id, out var quads)) byTexture[id] = quads = (new(), new());
                var tint = system.startColor;
                if (system.material is { } m) tint = new Throng.Platform.Rendering.Color(tint.r * m.color.r, tint.g * m.color.g, tint.b * m.color.b, tint.a * m.color.a);
                var half = system.startSize * 0.5f;
                foreach (var p in system.Particles)
                {
                    // Opacity falls linearly with age: a tint alpha of 0.8 at age 0.5 of lifetime
                    // 2 gives 0.8 × 0.75 = 0.6.
                    var colour = SceneDrawer.ToRaylib(tint.WithAlpha(tint.a * (1f - p.Age / p.Lifetime)));
                    // The corner order must match the one Quads expects, or the texture would
                    // appear turned or mirrored.
                    quads.Corners.AddRange(new[] { p.Position - right * half + up * half, p.Position - right * half - up * half, p.Position + right * half - up * half, p.Position + right * half + up * half });
                    quads.Colors.AddRange(new[] { colour, colour, colour, colour });
                    Particles++;
                }
            }
            foreach (var (id, quads) in byTexture) particles.Add((id, quads.Corners.ToArray(), quads.Colors.ToArray()));
        }

        public int Particles { get; private set; }
    }
}
