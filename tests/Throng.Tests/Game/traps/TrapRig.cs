using System.Numerics;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.traps;

/// <summary>
/// A fresh seeded world for trap tests with a clock from the traps' first frame: <see cref="At"/> runs fixed
/// 1/60 s frames until that many simulated seconds have passed since the frame their start steps ran in.
/// </summary>
public sealed class TrapRig
{
    private int frames;

    public TrapRig(int seed = 1) => World = TestWorld.Create(seed);

    public World World { get; }

    public void Build(Action build) => World.Build(build);

    public void At(float seconds)
    {
        var target = (int)MathF.Round(seconds * 60f);
        Assert.True(target >= frames, $"the clock is already past {seconds} s");
        World.Frames(target - frames);
        frames = target;
    }

    public static GameObject Node(string name, Transform? parent, Vector3 local)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = local;
        return go;
    }
}
