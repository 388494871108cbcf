namespace Throng.Core;

/// <summary>
/// The order in which the game's builders' start steps run, ahead of everything else (which runs at 0, in creation
/// order): the game manager, then the level loader that hands it the map's fight values and places the map, then
/// the track fitter that measures the placed map. The crowd's, the boss's and the HUD's start steps read the
/// level and the track.
/// </summary>
public static class RunOrders
{
    public const int Manager = -30;
    public const int LevelLoader = -20;
    public const int TrackFitter = -10;
}
