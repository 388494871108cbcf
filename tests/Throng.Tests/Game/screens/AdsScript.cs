using Throng.Platform.Services;

namespace Throng.Tests.Game.screens;

/// <summary>How the tests drive the simulated ad network: scripted results, or no fill at all.</summary>
public static class AdsScript
{
    public static void Reset() => AdNetwork.Reset();

    public static void Results(params ShowResult[] results) => AdNetwork.Script(results);

    public static void NoFill() => AdNetwork.ready = false;
}
