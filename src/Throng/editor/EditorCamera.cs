using Throng.Platform.Rendering;

namespace Throng.Editor;

/// <summary>
/// The editor's view of the track: from behind and above, or straight down, centred on a point along the
/// track that pans from the start line to past the end; it also finds the ground point under a window pixel.
/// </summary>
public sealed class EditorCamera : Component
{
    public const float NearestZ = TrackLayout.StartZ;
    public const float FarthestZ = TrackLayout.MaxLength + 40f;

    /// <summary>Units panned per notch of the wheel (with Ctrl) and per press of an arrow key.</summary>
    public const float PanStep = 15f;

    private static readonly Vec3 BehindOffset = new(0, 70f, -52f);
    private static readonly Vec3 BehindAngles = new(50f, 0, 0);
    private static readonly Vec3 AboveOffset = new(0, 85f, 0);
    private static readonly Vec3 AboveAngles = new(90f, 0, 0);

    public Camera view = null!;

    /// <summary>The point along the track the view is centred on.</summary>
    public float focusZ { get; private set; } = 40f;

    public bool fromAbove { get; private set; }

    public void PanTo(float z)
    {
        focusZ = Math.Clamp(z, NearestZ, FarthestZ);
        Place();
    }

    public void PanBy(float dz) => PanTo(focusZ + dz);

    public void ToggleAbove()
    {
        fromAbove = !fromAbove;
        Place();
    }

    /// <summary>The share of the pannable stretch the view stands at, 0 at the start line, 1 past the end.</summary>
    public float Share => (focusZ - NearestZ) / (FarthestZ - NearestZ);

    public void Place()
    {
        var focus = new Vec3(0, 0, focusZ);
        transform.position = focus + (fromAbove ? AboveOffset : BehindOffset);
        transform.eulerAngles = fromAbove ? AboveAngles : BehindAngles;
    }

    /// <summary>The point of the ground (y = 0) under window pixel (x, y), or null where the ray misses it.</summary>
    public Vec3? GroundAt(float x, float y)
    {
        var direction = view.ScreenPointToDirection(x, y);
        if (direction.Y > -1e-4f) return null;
        var origin = view.transform.position;
        return origin + direction * (-origin.Y / direction.Y);
    }

    protected override void Awake() => Place();
}
