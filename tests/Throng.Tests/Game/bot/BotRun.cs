using System.Numerics;
using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Platform.UI;

namespace Throng.Tests.Game.bot;

/// <summary>
/// The small run scene with what the bot needs on top: a wired play button, a game scene index to reload
/// and maps built from boxes and recruits placed on the 30-unit track.
/// </summary>
public sealed class BotRun : IDisposable
{
    public readonly RunFixture Run = new();
    private readonly ObjectID trap;
    private readonly ObjectID coin;
    private readonly ObjectID key;
    private readonly ObjectID recruit;

    public BotRun()
    {
        trap = Run.AddTemplate("Trap", new Vector3(1, 5, 2));
        coin = Run.AddTemplate("Coin", Vector3.One);
        key = Run.AddTemplate("Key", Vector3.One);
        var figure = Run.Character("recruit", Run.TemplateRoot, isAdd: false);
        recruit = figure.AddComponent<ObjectID>();
        recruit.ID = Run.Templates.Count + 1;
        Run.Templates.Add(figure);
    }

    public Map Level { get; } = RunFixture.Level(1);

    /// <summary>A trap wall across x from <paramref name="fromX"/> to <paramref name="toX"/> at <paramref name="z"/>, standing <paramref name="y"/> above the track.</summary>
    public BotRun Wall(float fromX, float toX, float z, float y = 0f)
    {
        for (var x = fromX + 0.5f; x < toX; x += 1f) Place(trap, new Vector3(x, y, z));
        return this;
    }

    public BotRun Coin(float x, float z) => Place(coin, new Vector3(x, 0, z));

    public BotRun Key(float x, float z) => Place(key, new Vector3(x, 0, z));

    public BotRun Recruit(float x, float z) => Place(recruit, new Vector3(x, 0, z));

    /// <summary>A trap template of the given size whose root carries a moving part of the test's own.</summary>
    public ObjectID MovingTrap<T>(Vector3 size, Action<T> set) where T : Component, new()
    {
        var template = Run.AddTemplate("Trap", size);
        set(template.gameObject.AddComponent<T>());
        return template;
    }

    public BotRun Place(ObjectID template, Vector3 at)
    {
        Level.listObject.Add(new ObjectInfo { id = template.ID, position = at });
        return this;
    }

    /// <summary>Builds the scene; reloading the game scene leaves an empty world, as between two attempts.</summary>
    public void Build(int members = 1, int bossDamage = 1, bool clickLevel = false)
    {
        Run.Build(members, normal: new() { Level }, bossDamage: bossDamage, clickLevel: clickLevel);
        Run.World.Scenes.Register(1, () => { });
        Run.Manager.btnPlay.AddComponent<Button>().onClick.AddListener(Run.Crowd.MoveStraight);
    }

    /// <summary>Moves the end of the track to <paramref name="z"/> (before play), for runs longer than the fixture's.</summary>
    public void EndAt(float z) => Run.Crowd.endPoint.transform.position = new Vector3(0, 0, z);

    /// <summary>Runs until the crowd is past <paramref name="z"/> (before the fight's gathering walks it back); false if it never gets there.</summary>
    public bool RunPast(float z, float maxSeconds) => HeadlessHost.RunUntil(Run.World, () => Run.Crowd.transform.position.Z > z, maxSeconds);

    /// <summary>The strong bot, pressing play as soon as it has settled.</summary>
    public static readonly BotProfile NoDelay = BotProfile.Strong with { MaxPlayDelay = 0f, SteeringNoise = 0f };

    /// <summary>Puts the bot on an object of its own, which it keeps across scene loads.</summary>
    public Autoplay StartBot(bool watchAds = false, BotProfile? profile = null, int seed = 0)
    {
        var go = new GameObject("bot");
        var bot = go.AddComponent<Autoplay>();
        bot.watchAds = watchAds;
        bot.profile = profile ?? NoDelay;
        bot.seed = seed;
        return bot;
    }

    public AttemptRecorder StartRecorder(float maxSeconds = 60f)
    {
        var go = new GameObject("recorder");
        var recorder = go.AddComponent<AttemptRecorder>();
        recorder.maxSeconds = maxSeconds;
        return recorder;
    }

    public int Members => Run.Crowd.listChild.Count;

    public void Dispose() => Run.Dispose();
}
