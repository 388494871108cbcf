using System.Numerics;
using Raylib_cs;
using Throng.Platform.Scene;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Throng.Platform.Rendering;

/// <summary>
/// Draws a world's 3D view through its main camera: the sky, every live mesh renderer (grouped by mesh,
/// texture and lighting into instanced calls, opaque first, then see-through ones), then the particles.
/// Window back end only; call between BeginDrawing and the UI.
/// </summary>
internal sealed unsafe class SceneDrawer
{
    private const int SkyBands = 12;

    /// <summary>Where the sky quad stands, as a share of the far clip distance: behind everything that is drawn.</summary>
    private const float SkyDepth = 0.99f;

    /// <summary>The sky quad reaches a little past the screen's edges so rounding never leaves a seam.</summary>
    private const float SkyMargin = 1.02f;
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.6f));

    private readonly GpuResources gpu;
    private readonly LitShader shader = new();
    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<Batch> used = new();
    private RlMaterial material;

    public SceneDrawer(GpuResources gpu)
    {
        this.gpu = gpu;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>
    /// Draws a cube lit and unlit into the picture being drawn (one nobody sees): the first use of the lit shader
    /// costs the GL driver its compiling, several milliseconds in software.
    /// </summary>
    public void Warm()
    {
        Raylib.BeginMode3D(new Camera3D { Position = new Vector3(0, 0, -5), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Matrix4x4[] one = [Matrix4x4.Identity];
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = gpu.White;
        foreach (var unlit in new[] { false, true })
        {
            shader.SetUnlit(unlit);
            Raylib.DrawMeshInstanced(gpu.MeshFor(Mesh.Cube), material, one, 1);
        }
        Raylib.EndMode3D();
    }

    public void Draw(World world, int width, int height)
    {
        var scene = RenderScene.Of(world);
        var camera = Camera.main;
        if (camera is null)
        {
            Raylib.ClearBackground(RlColor.Black);
            return;
        }
        var aspect = (float)width / height;
        var sky = scene.Skybox as SkyMaterial;
        Raylib.ClearBackground(ToRaylib(sky?.horizonColor ?? scene.Skybox?.color ?? camera.backgroundColor));

        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = camera.fieldOfView, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ViewMatrices.Projection(camera, aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewMatrices.View(camera)));
        // The view mirrors the world into OpenGL's handedness, which turns every triangle's winding round.
        Rlgl.SetCullFace(0);
        SetLight(scene);
        CollectBatches(scene);
        DrawBatches(transparent: false);
        if (sky is not null) DrawSky(sky, camera, aspect);
        Rlgl.DisableDepthMask();
        DrawBatches(transparent: true);
        DrawParticles(scene, camera);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void SetLight(RenderScene scene)
    {
        var ambient = scene.AmbientLight;
        if (scene.Lights.Count == 0)
        {
            shader.SetLight(DefaultLightDirection, new Color(0.75f, 0.75f, 0.7f), ambient);
            return;
        }
        var light = scene.Lights[0];
        var c = light.color;
        shader.SetLight(light.transform.forward, new Color(c.r * light.intensity, c.g * light.intensity, c.b * light.intensity), ambient);
    }

    private void CollectBatches(RenderScene scene)
    {
        foreach (var batch in used) batch.Count = 0;
        used.Clear();
        var renderers = scene.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.mesh;
            if (mesh is null) continue;
            var m = renderer.Slots[0];
            var color = m.color;
            if (color.a <= 0f) continue;
            var key = new BatchKey(mesh, m.mainTexture, m.unlit, color.a < 1f);
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch(key);
            if (batch.Count == 0) used.Add(batch);
            batch.Add(renderer.Instance(color));
        }
    }

    private void DrawBatches(bool transparent)
    {
        foreach (var batch in used)
        {
            if (batch.Key.Transparent != transparent) continue;
            shader.SetUnlit(batch.Key.Unlit);
            material.Maps[(int)MaterialMapIndex.Diffuse].Texture = gpu.TextureFor(batch.Key.Texture);
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = RlColor.White;
            Raylib.DrawMeshInstanced(gpu.MeshFor(batch.Key.Mesh), material, batch.Instances, batch.Count);
        }
    }

    private void DrawParticles(RenderScene scene, Camera camera)
    {
        var right = camera.transform.right;
        var up = camera.transform.up;
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < scene.Particles.Count; i++)
        {
            var system = scene.Particles[i];
            var particles = system.Particles;
            if (particles.Length == 0) continue;
            var tint = system.material is { } m ? Multiply(system.startColor, m.color) : system.startColor;
            var texture = system.texture ?? system.material?.mainTexture;
            var half = system.startSize * 0.5f;
            Rlgl.SetTexture(texture is null ? gpu.SoftDot.Id : gpu.TextureFor(texture).Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in particles)
            {
                var fade = 1f - p.Age / p.Lifetime;
                Rlgl.Color4ub(Byte(tint.r), Byte(tint.g), Byte(tint.b), Byte(tint.a * fade));
                Corner(p.Position - right * half + up * half, 0, 0);
                Corner(p.Position - right * half - up * half, 0, 1);
                Corner(p.Position + right * half - up * half, 1, 1);
                Corner(p.Position + right * half + up * half, 1, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // GL state applies when the batch is flushed, so flush before culling comes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// A vertical gradient sampled along the camera's view, so the horizon sits where the ground meets the sky.
    /// It goes on a screen-filling quad just inside the far plane, drawn after the opaque meshes: wherever they
    /// already cover the screen the depth test turns its pixels away, and mostly the ground covers nearly all.
    /// </summary>
    private static void DrawSky(SkyMaterial sky, Camera camera, float aspect)
    {
        var t = camera.transform;
        var rotation = t.rotation;
        var distance = camera.farClipPlane * SkyDepth;
        var up = Vector3.Transform(Vector3.UnitY, rotation) * distance * MathF.Tan(camera.fieldOfView * EulerMath.Deg2Rad * 0.5f);
        var right = Vector3.Transform(Vector3.UnitX, rotation) * (up.Length() * aspect * SkyMargin);
        var centre = t.position + Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        // The sky is opaque, so blending it would only cost time.
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        for (var band = 0; band < SkyBands; band++)
        {
            var top = SkyMargin * (1f - 2f * band / SkyBands);
            var bottom = SkyMargin * (1f - 2f * (band + 1) / SkyBands);
            SkyEdge(sky, rotation, up, right, centre, top, distance);
            SkyEdge(sky, rotation, up, right, centre, bottom, distance, reversed: true);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Two corners of a band at one height on screen (−1 bottom, 1 top), left to right or back.</summary>
    private static void SkyEdge(SkyMaterial sky, Quaternion rotation, Vector3 up, Vector3 right, Vector3 centre, float ndcY, float distance, bool reversed = false)
    {
        var direction = Vector3.Normalize(Vector3.Transform(new Vector3(0, ndcY * up.Length() / distance, 1), rotation));
        var c = sky.Sample(direction.Y);
        Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), 255);
        var middle = centre + up * ndcY;
        var first = reversed ? right : -right;
        var p = middle + first;
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        p = middle - first;
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    internal static RlColor ToRaylib(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private readonly record struct BatchKey(Mesh Mesh, Texture2D? Texture, bool Unlit, bool Transparent);

    /// <summary>The instance matrices of one mesh-texture-lighting group this frame; the buffer is kept between frames.</summary>
    private sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;
        public Matrix4x4[] Instances = new Matrix4x4[16];
        public int Count;

        public void Add(in Matrix4x4 instance)
        {
            if (Count == Instances.Length) Array.Resize(ref Instances, Instances.Length * 2);
            Instances[Count++] = instance;
        }
    }
}
