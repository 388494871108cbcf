namespace Throng.Battle;

/// <summary>
/// Frames the fight at the end of the track: from the moment the crowd leaves the track until the attempt ends,
/// it sets the camera's follow target and height so that the boss (health bar included) and every member stand
/// in the view, centred, clear of the window's edges and of the top bar, whatever the window's shape. It steps
/// late, just before the follow, so it frames where this frame's tweens put everyone.
/// </summary>
[RunOrder(-1)]
public sealed class FightCamera : Component, ILateUpdatable
{
    /// <summary>Share of the window kept clear at each side, at the bottom, and at the top for the top bar.</summary>
    public const float SideMargin = 0.08f;
    public const float BottomMargin = 0.08f;
    public const float TopMargin = 0.16f;

    /// <summary>The boss's figure and the health bar over it, around its feet.</summary>
    public static readonly Vec3 BossHalfWidth = new(8f, 0f, 6f);
    public const float BossTop = 24f;

    /// <summary>A member's body around its feet, hair and hat included.</summary>
    public static readonly Vec3 MemberHalfWidth = new(1.1f, 0f, 1.1f);
    public const float MemberTop = 6f;

    /// <summary>Nearest the camera comes, so a crowd of one does not fill the window.</summary>
    public const float MinDistance = 45f;

    public CameraFollow follow = null!;
    public Camera view = null!;
    public PlayerMovement crowd = null!;
    public Transform boss = null!;

    private Transform focus = null!;

    protected override void Start() => focus = new GameObject("FightFocus").transform;

    public void LateUpdate()
    {
        var gm = GameManager.instance;
        var fighting = gm.phase is AttemptPhase.Gathering or AttemptPhase.Charging or AttemptPhase.Fighting;
        if (!fighting || crowd.listChild.Count == 0 || !follow.enabled) return;
        var place = Place();
        focus.position = place;
        follow.lookAt = focus;
        follow.offSet = new Vec3(0, place.Y, 0);
    }

    /// <summary>Where the camera stands to frame everyone: back along its view from their middle, far enough for the farthest corner.</summary>
    private Vec3 Place()
    {
        var (lo, hi) = (boss.position, boss.position);
        foreach (var p in new Corners(this)) (lo, hi) = (Vec3.Min(lo, p), Vec3.Max(hi, p));
        var middle = (lo + hi) / 2;
        var t = view.transform;
        var tanV = MathF.Tan(view.fieldOfView * MathF.PI / 360f);
        var tanH = tanV * Screen.width / Screen.height;
        var (vLow, vHigh) = (-1f + 2f * BottomMargin, 1f - 2f * TopMargin);
        var (band, centre) = ((vHigh - vLow) / 2f, (vHigh + vLow) / 2f);
        var uMax = 1f - 2f * SideMargin;
        var distance = MinDistance;
        foreach (var p in new Corners(this))
        {
            var q = p - middle;
            var (x, y, z) = (Vec3.Dot(q, t.right), Vec3.Dot(q, t.up), Vec3.Dot(q, t.forward));
            distance = MathF.Max(distance, MathF.Abs(x) / (uMax * tanH) - z);
            distance = MathF.Max(distance, (y - vHigh * tanV * z) / (band * tanV));
            distance = MathF.Max(distance, -(y - vLow * tanV * z) / (band * tanV));
        }
        // Raised or lowered along the view's up so the middle sits in the middle of the band left clear.
        return middle - t.forward * distance - t.up * (centre * tanV * distance);
    }

    /// <summary>
    /// The eight corners of the boss's box, then of each member's, walked in place (twice a frame, for a crowd
    /// of any size, so nothing is gathered into a list).
    /// </summary>
    private struct Corners(FightCamera owner)
    {
        private int body = -1;
        private int corner = 7;

        public Vec3 Current { get; private set; }

        public readonly Corners GetEnumerator() => this;

        public bool MoveNext()
        {
            if (++corner == 8)
            {
                corner = 0;
                if (++body > owner.crowd.listChild.Count) return false;
            }
            var (feet, half, top) = body == 0
                ? (owner.boss.position, BossHalfWidth, BossTop)
                : (owner.crowd.listChild[body - 1].transform.position, MemberHalfWidth, MemberTop);
            var sx = (corner & 1) == 0 ? -1f : 1f;
            var sz = (corner & 2) == 0 ? -1f : 1f;
            var y = (corner & 4) == 0 ? 0f : top;
            Current = feet + new Vec3(sx * half.X, y, sz * half.Z);
            return true;
        }
    }
}
