using System.Collections;

namespace Throng.Traps;

/// <summary>
/// A trap on a fixed beat: it starts the tweens of one cycle, waits a fixed time of game time counted from the
/// cycle's start and starts the next, forever, whether or not the last cycle's tweens have finished.
/// </summary>
public abstract class FixedCycleTrap : Component
{
    protected abstract float CycleSeconds { get; }

    /// <summary>Fixes what one cycle uses; false leaves the trap still (switched off, or a part it needs is missing).</summary>
    protected abstract bool Prepare();

    protected abstract void StartCycle();

    protected override void Start()
    {
        if (Prepare()) StartRoutine(Cycles());
    }

    private IEnumerator Cycles()
    {
        var wait = new WaitSeconds(CycleSeconds);
        while (true)
        {
            StartCycle();
            yield return wait;
        }
    }
}

/// <summary>A hammer that strikes to 76 degrees about world Z in 0.4 s, rises back in 2 s, and strikes every 3 s.</summary>
public sealed class TrapHammer : FixedCycleTrap, IAbsoluteWorldMotion
{
    public Transform hammer = null!;
    public bool isLeft;

    public const float StrikeAngle = 76f;
    public const float StrikeSeconds = 0.4f;
    public const float RiseSeconds = 2f;

    private Action rise = null!;

    protected override float CycleSeconds => 3f;

    protected override bool Prepare()
    {
        if (!hammer.IsAlive()) return TrapSetup.Warn(this, "has no hammer; it stands still");
        rise = () => hammer.TweenRotate(Vec3.Zero, RiseSeconds);
        return true;
    }

    protected override void StartCycle() =>
        hammer.TweenRotate(new Vec3(0, 0, isLeft ? -StrikeAngle : StrikeAngle), StrikeSeconds).OnComplete(rise);
}

/// <summary>A bar that slides to one end at world X ±<see cref="maxPos"/> in 2 s and to the other in 2 s, every 4.2 s.</summary>
public sealed class TrapMove : FixedCycleTrap, IAbsoluteWorldMotion
{
    public bool isMove;
    public bool leftToRight;
    public float maxPos;

    public const float SlideSeconds = 2f;

    private Action slideBack = null!;
    private float firstEnd;

    protected override float CycleSeconds => 4.2f;

    protected override bool Prepare()
    {
        if (!isMove) return false;
        firstEnd = leftToRight ? maxPos : -maxPos;
        slideBack = () => transform.TweenMoveX(-firstEnd, SlideSeconds);
        return true;
    }

    protected override void StartCycle() => transform.TweenMoveX(firstEnd, SlideSeconds).OnComplete(slideBack);
}

/// <summary>
/// Pushers that shoot out of a wall every 3 s: each listed part stretches along x while its paired part slides
/// out in local x, then both go back.
/// </summary>
public sealed class TrapPush : FixedCycleTrap
{
    public float scacleMin;
    public float scaleMax;
    public float posMin;
    public float posMax;
    public float timeScale;
    public float timeMove;
    public List<Transform> listScale = new();
    public List<Transform> listMove = new();

    private Action?[] shrink = [];
    private Action?[] withdraw = [];

    protected override float CycleSeconds => 3f;

    protected override bool Prepare()
    {
        if (listScale.Count == 0) return TrapSetup.Warn(this, "lists no pushers; it stands still");
        if (listMove.Count < listScale.Count)
            TrapSetup.Warn(this, $"pairs {listScale.Count} stretching parts with only {listMove.Count} sliding ones; the unpaired ones only stretch");
        shrink = listScale.Select(part => part.IsAlive() ? () => part.TweenScaleX(scacleMin, timeScale) : (Action?)null).ToArray();
        withdraw = listScale.Select((_, i) => MovePart(i) is { } part ? () => part.TweenLocalMoveX(posMin, timeMove) : (Action?)null).ToArray();
        return true;
    }

    private Transform? MovePart(int i) => i < listMove.Count && listMove[i].IsAlive() ? listMove[i] : null;

    protected override void StartCycle()
    {
        for (var i = 0; i < listScale.Count; i++)
        {
            if (shrink[i] is { } back) listScale[i].TweenScaleX(scaleMax, timeScale).OnComplete(back);
            if (withdraw[i] is { } home) listMove[i].TweenLocalMoveX(posMax, timeMove).OnComplete(home);
        }
    }
}

/// <summary>
/// Tilts a part about world Z in two steps of 2 s each (InBack, so it winds up before it goes), every 4 s; a
/// second tilt to exactly 360 ends the cycle reset to upright.
/// </summary>
public sealed class TrapRotation : FixedCycleTrap, IAbsoluteWorldMotion
{
    public Transform objRotate = null!;
    public float angleRotate;
    public float angleRotateAfter;

    public const float TiltSeconds = 2f;
    private const float FullTurn = 360f;

    private Action secondTilt = null!;
    private Action? reset;

    protected override float CycleSeconds => 4f;

    protected override bool Prepare()
    {
        if (!objRotate.IsAlive()) return TrapSetup.Warn(this, "has no part to tilt; it stands still");
        reset = angleRotateAfter == FullTurn ? () => objRotate.eulerAngles = Vec3.Zero : null;
        secondTilt = () => Tilt(angleRotateAfter).OnComplete(reset);
        return true;
    }

    protected override void StartCycle() => Tilt(angleRotate).OnComplete(secondTilt);

    private Tween Tilt(float angle) => objRotate.TweenRotate(new Vec3(0, 0, angle), TiltSeconds).SetEase(Ease.InBack);
}

/// <summary>Two paddles that stretch in turn: one grows along x while the other shrinks, 2 s each way, every 4.2 s.</summary>
public sealed class TrapScale : FixedCycleTrap
{
    public float maxScale;
    public float minScale;
    public bool leftFirt;
    public Transform left = null!;
    public Transform right = null!;

    public const float StretchSeconds = 2f;

    private Transform? first;
    private Transform? second;
    private Action shrinkFirst = null!;
    private Action growSecond = null!;

    protected override float CycleSeconds => 4.2f;

    protected override bool Prepare()
    {
        first = leftFirt ? left : right;
        second = leftFirt ? right : left;
        if (!first.IsAlive() || !second.IsAlive()) TrapSetup.Warn(this, "is missing a paddle; that side stands still");
        shrinkFirst = () => first!.TweenScaleX(minScale, StretchSeconds);
        growSecond = () => second!.TweenScaleX(maxScale, StretchSeconds);
        return first.IsAlive() || second.IsAlive();
    }

    protected override void StartCycle()
    {
        if (first.IsAlive()) first!.TweenScaleX(maxScale, StretchSeconds).OnComplete(shrinkFirst);
        if (second.IsAlive()) second!.TweenScaleX(minScale, StretchSeconds).OnComplete(growSecond);
    }
}
