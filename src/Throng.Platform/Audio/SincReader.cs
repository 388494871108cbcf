using System.Runtime.CompilerServices;

namespace Throng.Platform.Audio;

/// <summary>
/// Reads a sound between its samples through a Kaiser-windowed sinc, the band-limited interpolator that keeps a
/// pitched play clean: images of every partial under the synthesiser's ceiling land more than 80 dB down, where a
/// cubic leaves them 35 dB under the note. Played faster than made, the kernel widens so that what would pass
/// half the output rate is filtered out rather than folded back.
/// </summary>
internal static class SincReader
{
    /// <summary>Zero crossings of the kernel either side of the read point, at its narrowest.</summary>
    public const int ZeroCrossings = 16;

    /// <summary>Table points a zero crossing; between them the kernel is read linearly, far under the stop band.</summary>
    private const int Resolution = 512;

    /// <summary>Kaiser's shape factor: side lobes about 80 dB down.</summary>
    private const double Beta = 8.0;

    private static readonly float[] kernel = Build();

    /// <summary>How many samples either side a read at <paramref name="speed"/> takes in.</summary>
    public static int Reach(double speed) => (int)Math.Ceiling(ZeroCrossings / Scale(speed)) + 1;

    /// <summary>
    /// The sound at <paramref name="at"/> (in samples), played at <paramref name="speed"/> times its rate;
    /// <paramref name="read"/> gives sample i (silence or the loop's wrap outside the sound).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float At<TRead>(double at, double speed, in TRead read) where TRead : struct, ISampleRead
    {
        var scale = Scale(speed);
        var reach = Reach(speed);
        var centre = (int)Math.Floor(at);
        var sum = 0.0;
        for (var j = centre - reach + 1; j <= centre + reach; j++)
        {
            var u = Math.Abs(at - j) * scale * Resolution;
            var index = (int)u;
            if (index >= kernel.Length - 1) continue;
            var w = kernel[index] + (kernel[index + 1] - kernel[index]) * (float)(u - index);
            sum += w * read.Sample(j);
        }
        return (float)(sum * scale);
    }

    /// <summary>The share of the source's band kept: all of it at or below its own speed, less when sped up.</summary>
    private static double Scale(double speed) => Math.Min(1.0, 1.0 / speed);

    private static float[] Build()
    {
        var table = new float[ZeroCrossings * Resolution + 2];
        var norm = BesselI0(Beta);
        for (var i = 0; i < table.Length; i++)
        {
            var x = i / (double)Resolution;
            if (x >= ZeroCrossings) continue;
            var sinc = x == 0 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
            var r = x / ZeroCrossings;
            table[i] = (float)(sinc * BesselI0(Beta * Math.Sqrt(1 - r * r)) / norm);
        }
        return table;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (var k = 1; k < 40; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
        }
        return sum;
    }
}

/// <summary>Sample i of a sound, whatever lies outside it.</summary>
internal interface ISampleRead
{
    float Sample(int i);
}
