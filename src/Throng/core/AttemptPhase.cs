namespace Throng.Core;

/// <summary>
/// Where an attempt stands. It only moves forward through the chain of the run (waiting for the play button, the
/// run down the track, the gathering with the creep wave, the charge, the boss fight), and any of those ends in
/// one of the endings, which is final. The values are declared in the order an attempt meets them, so a later
/// phase compares greater.
/// </summary>
public enum AttemptPhase
{
    Waiting,
    Running,
    Gathering,
    Charging,
    Fighting,
    Won,
    Lost,
    Chest,
}
