namespace Throng.Tests.Support;

/// <summary>The amplitude of one frequency over a stretch of sound (one bin of a DFT), to follow one voice in a mix.</summary>
public static class ToneLevel
{
    public static double Of(float[] s, int from, int count, float hz, int rate)
    {
        double re = 0, im = 0;
        for (var i = from; i < from + count; i++)
        {
            var a = 2 * Math.PI * hz * i / rate;
            re += s[i] * Math.Cos(a);
            im += s[i] * Math.Sin(a);
        }
        return 2 * Math.Sqrt(re * re + im * im) / count;
    }
}
