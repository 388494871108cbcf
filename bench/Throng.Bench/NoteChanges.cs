namespace Throng.Bench;

/// <summary>The mix's level where one note of a tune gives way to the next.</summary>
public static class NoteChanges
{
    /// <summary>
    /// How far the mix notches down where one eighth note gives way to the next: the quietest 1 ms window across
    /// each change against the quietest across the middle of the same eighth (so the waveform's own swings count on
    /// both sides alike); the median over the render, in dB. Notes that end in silence before the next one notch by
    /// tens of dB; legato ones hardly at all.
    /// </summary>
    public static double DipDb(float[] heard, float beatsPerMinute, int rate)
    {
        var eighth = 30.0 / beatsPerMinute * rate;
        var dips = new List<double>();
        for (var n = 1; (n + 1) * eighth < heard.Length; n++)
        {
            var at = (int)(n * eighth);
            var change = Quietest(heard, at, rate);
            var middle = Quietest(heard, at + (int)(eighth / 2), rate);
            if (middle > 0) dips.Add(10 * Math.Log10(middle / Math.Max(change, 1e-20)));
        }
        dips.Sort();
        return dips[dips.Count / 2];
    }

    /// <summary>The lowest mean power of a 1 ms window within 3 ms of <paramref name="at"/>.</summary>
    private static double Quietest(float[] heard, int at, int rate)
    {
        var window = rate / 1000;
        var least = double.MaxValue;
        for (var w = at - 3 * window; w <= at + 2 * window; w += window / 2) least = Math.Min(least, MeanSquare(heard, w, window));
        return least;
    }

    private static double MeanSquare(float[] s, int from, int count)
    {
        var sum = 0.0;
        for (var i = from; i < from + count; i++) sum += (double)s[i] * s[i];
        return sum / count;
    }
}
