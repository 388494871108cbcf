using System.Numerics;
using Throng.Platform.Rendering;
using DeviceServices = Throng.Platform.Device.Device;

namespace Throng.Platform.Hosting;

/// <summary>
/// A desktop has no vibration motor, so a vibration shakes the drawn view for a moment instead. The camera is
/// nudged only while the 3D view is drawn and put back at once, so the game never sees the offset.
/// </summary>
internal sealed class VibrationShake : IDisposable
{
    private const float Seconds = 0.15f;
    private const float Strength = 0.35f;

    private bool started;
    private float endsAt = float.NegativeInfinity;
    private readonly Random jitter = new(7);

    public VibrationShake() => DeviceServices.Vibrated += OnVibrated;

    public void Dispose() => DeviceServices.Vibrated -= OnVibrated;

    /// <summary>Offsets <paramref name="camera"/> while a shake lasts; disposing the result restores it.</summary>
    public Nudge Apply(Camera? camera, float now)
    {
        // The event may come from any step of the frame; the shake is timed from the next draw.
        if (started)
        {
            endsAt = now + Seconds;
            started = false;
        }
        if (camera is null || now >= endsAt) return default;
        var fade = (endsAt - now) / Seconds;
        var offset = new Vector3(Next(), Next(), 0f) * (Strength * fade);
        var transform = camera.transform;
        var original = transform.position;
        transform.position = original + Vector3.Transform(offset, transform.rotation);
        return new Nudge(transform, original);
    }

    private void OnVibrated() => started = true;

    private float Next() => (float)(jitter.NextDouble() * 2.0 - 1.0);

    /// <summary>Puts the camera back where the game left it.</summary>
    internal readonly struct Nudge(Scene.Transform? transform, Vector3 original) : IDisposable
    {
        public void Dispose()
        {
            if (transform is not null) transform.position = original;
        }
    }
}
