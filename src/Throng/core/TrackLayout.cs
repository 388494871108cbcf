namespace Throng.Core;

/// <summary>
/// Fits the track to the loaded map: the track runs 60 units past the farthest placed object (300 to 600 long),
/// and the end point with the boss arena behind it moves there.
/// </summary>
[RunOrder(RunOrders.TrackFitter)]
public sealed class TrackLayout : Component
{
    public Transform mapRoot = null!;

    /// <summary>The end of the track; the arena (gathering point, creeps, boss) hangs under it.</summary>
    public Transform arena = null!;

    /// <summary>Track pieces that run from <see cref="StartZ"/> to the end point, stretched along z.</summary>
    public List<Transform> stretched = new();

    /// <summary>Markers along both edges, spaced <see cref="MarkerSpacing"/> apart; extra copies are made as needed.</summary>
    public GameObject marker = null!;

    /// <summary>One dash of the lane lines; copies run from the start line to the end point.</summary>
    public GameObject dash = null!;

    public const float MinLength = 300f;
    public const float MaxLength = 600f;
    public const float StartZ = -40f;
    private const float RunOut = 60f;
    private const float MarkerSpacing = 40f;
    private const float MarkerX = 21.5f;
    private const float DashSpacing = 12f;

    /// <summary>The lane lines split the track in three lanes of about 13 units.</summary>
    private static readonly float[] LaneX = [-6.7f, 6.7f];

    public float length { get; private set; }

    protected override void Start()
    {
        length = FitLength(FarthestZ(mapRoot));
        arena.position = new Vec3(0, 0, length);
        foreach (var piece in stretched)
        {
            var scale = piece.localScale;
            piece.localScale = new Vec3(scale.X, scale.Y, length - StartZ + 10f);
            var p = piece.position;
            piece.position = new Vec3(p.X, p.Y, (StartZ + length + 10f) / 2f);
        }
        PlaceMarkers();
        PlaceDashes();
    }

    /// <summary>The track length for a map whose farthest object stands at <paramref name="farthestZ"/>.</summary>
    public static float FitLength(float farthestZ) => Math.Clamp(MathF.Ceiling((farthestZ + RunOut) / 10f) * 10f, MinLength, MaxLength);

    private static float FarthestZ(Transform root)
    {
        var farthest = 0f;
        for (var i = 0; i < root.childCount; i++) farthest = MathF.Max(farthest, root.GetChild(i).position.Z);
        return farthest;
    }

    private void PlaceMarkers()
    {
        var parent = marker.transform.parent;
        for (var z = 0f; z < length; z += MarkerSpacing)
        {
            foreach (var x in new[] { -MarkerX, MarkerX })
            {
                var copy = Objects.Instantiate(marker, parent);
                copy.transform.position = new Vec3(x, 0, z);
                copy.SetActive(true);
            }
        }
    }

    private void PlaceDashes()
    {
        var parent = dash.transform.parent;
        for (var z = StartZ + DashSpacing; z < length; z += DashSpacing)
        {
            foreach (var x in LaneX)
            {
                var copy = Objects.Instantiate(dash, parent);
                copy.transform.position = new Vec3(x, 0.01f, z);
                copy.SetActive(true);
            }
        }
    }
}
