namespace Throng.Traps;

/// <summary>
/// Turns about world Y in steps: step k runs a value from entry k − 1 to entry k of <see cref="angleY"/>, added to
/// the yaw at the step's start, then pauses; after the last step it pauses <see cref="delayLoop"/> and begins at
/// step 1 again. X and Z are held at 0.
/// </summary>
public sealed class RotateCircleY : Component
{
    public float[] angleY = [];
    public float[] timeRotates = [];
    public float[] timeDelays = [];
    public Ease[] eases = [];
    public int index = 1;
    public float delayLoop;
    public bool isStart;

    private Action<float> setYaw = null!;
    private Action stepDone = null!;
    private Action nextStep = null!;
    private Action firstStep = null!;

    protected override void Start()
    {
        index = 1;
        setYaw = yaw => transform.eulerAngles = new Vec3(0, yaw, 0);
        stepDone = StepDone;
        nextStep = () =>
        {
            index++;
            RotateY();
        };
        firstStep = () =>
        {
            index = 1;
            RotateY();
        };
        if (!isStart) return;
        if (angleY.Length < 2) TrapSetup.Warn(this, "needs at least two yaw entries; it stands still");
        else if (timeRotates.Length < angleY.Length || timeDelays.Length < angleY.Length - 1)
            TrapSetup.Warn(this, $"has {angleY.Length} yaw entries but {timeRotates.Length} durations and {timeDelays.Length} pauses; missing ones count as 0");
        RotateY();
    }

    /// <summary>Runs step <see cref="index"/> now.</summary>
    public void RotateY()
    {
        if (index < 1 || index >= angleY.Length) return;
        var yaw = transform.eulerAngles.Y;
        this.TweenValue(angleY[index - 1] + yaw, angleY[index] + yaw, Entry(timeRotates, index), setYaw)
            .SetEase(index < eases.Length ? eases[index] : Ease.Unset)
            .OnComplete(stepDone);
    }

    private void StepDone()
    {
        if (index < angleY.Length - 1) this.Delay(Entry(timeDelays, index), nextStep);
        else this.Delay(delayLoop, firstStep);
    }

    private static float Entry(float[] list, int k) => k < list.Length ? list[k] : 0f;
}
