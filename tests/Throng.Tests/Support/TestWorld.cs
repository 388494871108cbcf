using Throng.Platform.Hosting;
using Throng.Platform.Scene;

namespace Throng.Tests.Support;

/// <summary>A fresh seeded world for one test, stepped at the headless host's fixed 1/60 s.</summary>
public static class TestWorld
{
    public static World Create(int seed = 1) => World.Create(seed);

    public static void Frames(this World world, int frames) => HeadlessHost.Frames(world, frames);

    public static void RunFor(this World world, float seconds) => HeadlessHost.RunFor(world, seconds);
}
