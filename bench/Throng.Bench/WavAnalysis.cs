using System.Buffers.Binary;

namespace Throng.Bench;

/// <summary>
/// Measures a recording of the game (a WAV file of 16-bit or float samples, such as one taken from a sound
/// server's monitor): its loudness (BS.1770) and true peak, whether both channels carry the same mix, the largest
/// step between samples, and any dropout (a run of digital silence of 5 ms or more between sound).
/// </summary>
public static class WavAnalysis
{
    private const double DropoutSeconds = 0.005;

    public static int Run(string path)
    {
        var (channels, rate) = Read(File.ReadAllBytes(path));
        var seconds = channels[0].Length / (double)rate;
        var (dropouts, longest, first) = Dropouts(channels[0], rate);
        var difference = channels.Count > 1 ? channels[0].Zip(channels[1], (l, r) => Math.Abs(l - r)).Max() : 0f;
        var peak = channels.Max(c => c.Max(MathF.Abs));
        Console.WriteLine($"audio: {Path.GetFileName(path)} {channels.Count} ch {rate} Hz {seconds:0.0} s: lufs={Loudness.IntegratedLufs(channels, rate):0.0} " +
            $"true_peak_dbtp={channels.Max(Loudness.TruePeakDb):0.0} sample_peak_dbfs={20 * Math.Log10(peak):0.0} left_right_max_difference={difference:0.000000} " +
            $"largest_step={LargestStep(channels[0]):0.0000} dropouts={dropouts} longest_dropout_ms={longest * 1000.0 / rate:0.0}" +
            (dropouts > 0 ? $" first_dropouts_at_s={string.Join(',', first.Select(i => (i / (double)rate).ToString("0.000")))}" : ""));
        return 0;
    }

    private static (List<float[]> Channels, int Rate) Read(byte[] wav)
    {
        var at = 12;
        int format = 0, count = 0, rate = 0, bits = 0;
        while (at + 8 <= wav.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at + 4));
            var body = wav.AsSpan(at + 8, Math.Min(size < 0 ? int.MaxValue : size, wav.Length - at - 8));
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                count = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // An extensible header names the sample format in its sub-format's first two bytes.
                if (format == 0xFFFE) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id == "data") return (Samples(body, format, bits, count), rate);
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no sound data in the file");
    }

    private static List<float[]> Samples(ReadOnlySpan<byte> data, int format, int bits, int count)
    {
        var width = bits / 8;
        var frames = data.Length / (width * count);
        var channels = Enumerable.Range(0, count).Select(_ => new float[frames]).ToList();
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < count; c++)
            {
                var sample = data.Slice((f * count + c) * width, width);
                channels[c][f] = (format, bits) switch
                {
                    (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(sample),
                    (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(sample) / 32768f,
                    _ => throw new InvalidDataException($"samples of format {format} with {bits} bits are not read here"),
                };
            }
        }
        return channels;
    }

    private static float LargestStep(float[] s)
    {
        var step = 0f;
        for (var i = 1; i < s.Length; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        return step;
    }

    /// <summary>Runs of exact silence at least 5 ms long with sound on both sides: a gap in what the game sent.</summary>
    private static (int Count, int Longest, List<int> First) Dropouts(float[] s, int rate)
    {
        int count = 0, longest = 0, run = 0;
        var first = new List<int>();
        var heardBefore = false;
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == 0f)
            {
                run++;
                continue;
            }
            if (heardBefore && run >= DropoutSeconds * rate)
            {
                count++;
                longest = Math.Max(longest, run);
                if (first.Count < 5) first.Add(i - run);
            }
            run = 0;
            heardBefore = true;
        }
        return (count, longest, first);
    }
}
