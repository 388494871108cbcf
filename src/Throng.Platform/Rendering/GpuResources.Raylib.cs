using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Throng.Platform.Rendering;

/// <summary>
/// GPU copies of meshes and textures, made the first time each is drawn. Meshes never change, so they upload
/// once; textures upload again when their version moves. Handles remember the window they were made for, so
/// the shared primitives upload afresh if a process opens a second window. The GPU copy of a destroyed texture
/// is freed at the next <see cref="FreeDestroyed"/>. Window back end only.
/// </summary>
internal sealed unsafe class GpuResources
{
    private static int windows;
    private readonly int window = ++windows;
    private readonly List<Texture2D> textures = new();

    public GpuResources()
    {
        White = Upload(Texture2D.Solid(Color.white, 1, "white"));
        SoftDot = Upload(MakeSoftDot(32));
    }

    public RlTexture White { get; }

    /// <summary>Round, soft-edged particle used when a particle system names no texture.</summary>
    public RlTexture SoftDot { get; }

    public RlMesh MeshFor(Mesh mesh)
    {
        if (mesh.BackendHandle is Handle<RlMesh> uploaded && uploaded.Window == window) return uploaded.Value;
        var gpu = new RlMesh
        {
            VertexCount = mesh.vertices.Length,
            TriangleCount = mesh.triangleCount,
            Vertices = Copy(mesh.vertices.AsSpan(), 3),
            Normals = Copy(mesh.normals.AsSpan(), 3),
            TexCoords = Copy(mesh.uv.AsSpan(), 2),
        };
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.indices.Length * sizeof(ushort)));
        mesh.indices.AsSpan().CopyTo(new Span<ushort>(gpu.Indices, mesh.indices.Length));
        Raylib.UploadMesh(ref gpu, false);
        mesh.BackendHandle = new Handle<RlMesh>(window, gpu);
        return gpu;
    }

    public RlTexture TextureFor(Texture2D? texture)
    {
        if (texture is null || texture.isDestroyed) return White;
        RlTexture gpu;
        if (texture.BackendHandle is Handle<RlTexture> handle && handle.Window == window)
        {
            gpu = handle.Value;
            if (texture.BackendVersion != texture.Version)
            {
                Raylib.UpdateTexture(gpu, texture.Pixels);
                texture.BackendVersion = texture.Version;
            }
            return gpu;
        }
        gpu = Upload(texture);
        texture.BackendHandle = new Handle<RlTexture>(window, gpu);
        texture.BackendVersion = texture.Version;
        textures.Add(texture);
        Texture2D.GpuCount = textures.Count;
        return gpu;
    }

    /// <summary>Frees the GPU copies of textures destroyed since the last call; runs once a frame before drawing.</summary>
    public void FreeDestroyed()
    {
        for (var i = textures.Count - 1; i >= 0; i--)
        {
            var texture = textures[i];
            if (!texture.isDestroyed) continue;
            if (texture.BackendHandle is Handle<RlTexture> handle) Raylib.UnloadTexture(handle.Value);
            texture.BackendHandle = null;
            textures.RemoveAt(i);
        }
        Texture2D.GpuCount = textures.Count;
    }

    private static RlTexture Upload(Texture2D texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    private static float* Copy<T>(ReadOnlySpan<T> source, int floatsEach) where T : unmanaged
    {
        var count = source.Length * floatsEach;
        var target = (float*)Raylib.MemAlloc((uint)(count * sizeof(float)));
        System.Runtime.InteropServices.MemoryMarshal.Cast<T, float>(source).CopyTo(new Span<float>(target, count));
        return target;
    }

    private static Texture2D MakeSoftDot(int size)
    {
        var dot = new Texture2D(size, size, name: "soft dot");
        var half = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
                dot.SetPixel(x, y, Color.white.WithAlpha(Math.Clamp(1f - d * d, 0f, 1f)));
            }
        return dot;
    }

    private sealed record Handle<T>(int Window, T Value);
}
