/*
 * Encodes a short clip and reads it back through Raylib's own WAV loader, so the header and
 * samples are judged by an independent reader.
 */
using Raylib_cs;
using Throng.Platform.Audio;

namespace Throng.Tests.Platform.Audio;

public class WavEncoderTests
{
    [Fact]
    public unsafe void Encode_IsReadBackByTheDeviceLoader_WithSameRateAndSamples()
    {
        var clip = AudioClip.Create("ramp", [0f, 0.5f, -0.5f, 1f, -1f], 44100);

        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal(44100u, wave.SampleRate);
            Assert.Equal(1u, wave.Channels);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(5u, wave.SampleCount);
            // The loaded samples are 16-bit, so they are read as shorts, and only before the wave
            // is unloaded. 0.5 x 32767 = 16383.5 may round either way, hence the tolerance of 1;
            // -1 must become -32767, mirroring +1, and not -32768.
            var data = (short*)wave.Data;
            Assert.InRange(data[1], short.MaxValue / 2 - 1, short.MaxValue / 2 + 1);
            Assert.Equal(-short.MaxValue, data[4]);
        }
        finally
        {
            // The samples live in native memory that the garbage collector does not free, so this
            // must also run when an assertion throws.
            Raylib.UnloadWave(wave);
        }
    }
}
