using Throng.Platform.Services;

namespace Throng.Tests.Game.screens;

/// <summary>How the tests drive the simulated ad network: scripted results, no fill at all, or the real timing with every ad filled.</summary>
public static class AdsScript
{
    /// <summary>The network of this world as if never started, for a test of what starts it.</summary>
    public static void Reset() => AdNetwork.Reset();

    public static void Results(params ShowResult[] results) => AdNetwork.Script(results);

    public static void NoFill() => AdNetwork.Script();

    public static void AlwaysFill() => AdNetwork.settings.fillRate = 1f;
}
