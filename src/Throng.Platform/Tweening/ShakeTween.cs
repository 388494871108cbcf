using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Throng.Platform.Tweening;

/// <summary>
/// Shakes a transform's local position or local Euler angles around the value it has when the shake begins.
/// The offsets are drawn once, at creation: each roughly reverses the one before, every component stays within
/// the strength on its axis, and the last offset is zero so the object ends exactly where it started.
/// </summary>
internal sealed class ShakeTween : TransformTweenCore
{
    private bool rotation;
    private bool snapping;
    private Vector3[] offsets = [];
    private float[] segmentEnds = [];
    private int segments;
    private Vector3 startPosition;
    private Quaternion startRotation;
    private Vector3 startEuler;

    // An ease warps the shake's clock; left unset, the shakes come evenly.
    protected override Ease Curve => ease == Ease.Unset ? Ease.Linear : ease;

    internal void Set(bool shakeRotation, Vector3 strength, int vibrato, float randomness, bool snap, bool fadeOut)
    {
        rotation = shakeRotation;
        snapping = snap;
        segments = Math.Max(2, (int)(vibrato * duration));
        if (offsets.Length < segments)
        {
            offsets = new Vector3[segments];
            segmentEnds = new float[segments];
        }
        PlanTimes(fadeOut);
        PlanOffsets(Vector3.Abs(strength), Math.Clamp(randomness, 0f, 180f), fadeOut);
    }

    /// <summary>With fading, segment i lasts 2i/(N(N+1)) of the whole, so the small late shakes come slower.</summary>
    private void PlanTimes(bool fadeOut)
    {
        var n = segments;
        var sum = 0f;
        for (var i = 1; i <= n; i++)
        {
            sum += fadeOut ? 2f * i / (n * (n + 1f)) : 1f / n;
            segmentEnds[i - 1] = duration * sum;
        }
        segmentEnds[n - 1] = duration;
    }

    private void PlanOffsets(Vector3 limit, float randomness, bool fadeOut)
    {
        var fullMagnitude = limit.Length();
        var angle = GameRandom.Range(0f, 360f);
        for (var i = 0; i < segments - 1; i++)
        {
            if (i > 0) angle = angle - 180f + GameRandom.Range(-randomness, randomness);
            var magnitude = fadeOut ? fullMagnitude * (1f - i / (float)segments) : fullMagnitude;
            var a = angle * EulerMath.Deg2Rad;
            var flat = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, GameRandom.Range(-randomness, randomness) * EulerMath.Deg2Rad);
            offsets[i] = Bound(Vector3.Transform(flat, turn) * magnitude, limit, magnitude);
        }
        offsets[segments - 1] = Vector3.Zero;
    }

    /// <summary>
    /// Limits each component to its axis, restores the magnitude (so a strength on one axis still shakes fully
    /// along it), and limits again so the restored offset cannot leave the strength box.
    /// </summary>
    private static Vector3 Bound(Vector3 offset, Vector3 limit, float magnitude)
    {
        offset = Vector3.Clamp(offset, -limit, limit);
        var length = offset.Length();
        if (length > 1e-6f) offset *= magnitude / length;
        return Vector3.Clamp(offset, -limit, limit);
    }

    protected override void Begin()
    {
        startPosition = transform.localPosition;
        startRotation = transform.localRotation;
        startEuler = transform.localEulerAngles;
    }

    protected override void Apply(float eased)
    {
        var offset = OffsetAt(Math.Clamp(eased, 0f, 1f) * duration);
        if (snapping) offset = Vector3.Round(offset);
        if (!rotation) transform.localPosition = startPosition + offset;
        else transform.localRotation = offset == Vector3.Zero ? startRotation : EulerMath.FromEuler(startEuler + offset);
    }

    private Vector3 OffsetAt(float clock)
    {
        if (clock >= duration) return Vector3.Zero;
        var i = 0;
        while (i < segments - 1 && clock > segmentEnds[i]) i++;
        var segmentStart = i == 0 ? 0f : segmentEnds[i - 1];
        var from = i == 0 ? Vector3.Zero : offsets[i - 1];
        var length = segmentEnds[i] - segmentStart;
        var u = length > 0f ? Math.Clamp((clock - segmentStart) / length, 0f, 1f) : 1f;
        return u >= 1f ? offsets[i] : TweenMath.Lerp(from, offsets[i], u);
    }
}
