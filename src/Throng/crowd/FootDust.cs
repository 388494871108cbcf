namespace Throng.Crowd;

/// <summary>
/// Light dust kicked up at the crowd's feet while it runs: one emitter that steps to the next member's feet each
/// frame, so a crowd of any size costs one particle system. The puffs stay where they rose while the crowd runs
/// on, which is what makes the speed show.
/// </summary>
public sealed class FootDust : Component, IUpdatable
{
    public PlayerMovement crowd = null!;
    public ParticleSystem dust = null!;

    /// <summary>Just behind and above a member's feet, so the puffs show between the runners' legs.</summary>
    private static readonly Vec3 FeetOffset = new(0f, 0.4f, -0.8f);

    private int next;
    private bool emitting;

    public void Update()
    {
        var running = !crowd.stop && crowd.listChild.Count > 0;
        if (running != emitting)
        {
            if (running) dust.Play();
            else dust.Stop();
            emitting = running;
        }
        if (!running) return;
        next = (next + 1) % crowd.listChild.Count;
        dust.transform.position = crowd.listChild[next].transform.position + FeetOffset;
    }
}
