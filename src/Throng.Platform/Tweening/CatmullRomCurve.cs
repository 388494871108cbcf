using System.Numerics;

namespace Throng.Platform.Tweening;

/// <summary>
/// An open uniform Catmull-Rom curve through a list of points, over one parameter q in 0..1, with a table of
/// chord lengths so a position can be looked up by distance travelled (constant speed along the curve).
/// </summary>
internal sealed class CatmullRomCurve
{
    /// <summary>Length samples per point; more gives steadier speed on tight bends.</summary>
    public const int Resolution = 10;

    private Vector3[] points = new Vector3[4];
    private float[] lengths = new float[Resolution * 4 + 1];
    private int samples;

    public int Count { get; private set; }

    public float Length => samples > 0 ? lengths[samples] : 0f;

    public Vector3 this[int index] => points[index];

    public void Clear() => Count = samples = 0;

    public void Add(Vector3 point)
    {
        if (Count == points.Length) Array.Resize(ref points, points.Length * 2);
        points[Count++] = point;
    }

    /// <summary>Builds the length table; call once after the last point is added.</summary>
    public void Measure()
    {
        samples = Count < 2 ? 0 : Count * Resolution;
        if (lengths.Length < samples + 1) lengths = new float[samples + 1];
        lengths[0] = 0f;
        var previous = Count > 0 ? points[0] : Vector3.Zero;
        for (var k = 1; k <= samples; k++)
        {
            var p = Evaluate(k / (float)samples);
            lengths[k] = lengths[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    /// <summary>The point at parameter q; each point i sits at q = i / (Count - 1). Beyond 0..1 the end segments run on.</summary>
    public Vector3 Evaluate(float q)
    {
        if (Count < 2) return Count == 1 ? points[0] : Vector3.Zero;
        var n = Count;
        var scaled = q * (n - 1);
        var j = Math.Clamp((int)MathF.Floor(scaled), 0, n - 2);
        var u = scaled - j;
        var b = points[j];
        var c = points[j + 1];
        // Open ends: a zero tangent at the start, and the last segment carried straight on past the end.
        var a = j > 0 ? points[j - 1] : c;
        var d = j + 2 < n ? points[j + 2] : c + (c - b);
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * b + (c - a) * u + (2f * a - 5f * b + 4f * c - d) * u2 + (-a + 3f * b - 3f * c + d) * u3);
    }

    /// <summary>The parameter q at which the curve has run <paramref name="distance"/> from its start; linear past either end.</summary>
    public float ParameterAt(float distance)
    {
        if (samples == 0) return 0f;
        var k = Array.BinarySearch<float>(lengths, 0, samples + 1, distance);
        if (k < 0) k = ~k;
        k = Math.Clamp(k, 1, samples);
        var from = lengths[k - 1];
        var span = lengths[k] - from;
        var u = span > 0f ? (distance - from) / span : 0f;
        return (k - 1 + u) / samples;
    }
}
