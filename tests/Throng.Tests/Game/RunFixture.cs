/*
 * Builds a small playable scene inside the test process and offers the handles a test needs to
 * drive and inspect it. The constructor makes the world and installs the recording audio; a test
 * then adds templates and sets saved progress, and calls Build, which creates every object in one
 * World.Build callback and runs a frame. The private builders share Manager, Crowd and
 * TemplateRoot, and later ones read what earlier ones stored, so their order matters. After Build,
 * a test moves the game on with RunToEnd, Finger or World itself, and looks at Members, Alive and
 * EffectsPlayed.
 */
using System.Numerics;
using System.Reflection;
using Throng.Platform.Animation;
using Throng.Platform.Audio;
using Throng.Platform.Input;
using Throng.Platform.Physics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Platform.UI;
using Throng.Tests.Game.screens;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game;

/// <summary>
/// A small game scene for one test: a straight track along +z, a crowd of members at its start, the boss beyond
/// its end, the creep points, the camera, the panels and the sound player. Saved progress lives in a fresh
/// folder; set it before <see cref="Build"/>, which runs the scene's start steps.
/// </summary>
public sealed class RunFixture : IDisposable
{
    /// <summary>
    /// Positions along z follow from this length: track end 30, creep landing 40, creep gathering
    /// 50, boss 90, creep spawn 110.
    /// </summary>
    public const float TrackLength = 30f;
    public const float BossZ = TrackLength + 60f;

    /// <summary>
    /// Field initialisers run before the constructor body, so the temporary preferences exist
    /// before the world is created.
    /// </summary>
    private readonly TempPreferences preferences = new();

    public RunFixture(int seed = 1)
    {
        World = TestWorld.Create(seed);
        // Installed before Build, so the sounds of the scene's first steps are recorded too.
        AudioBackends.Use(Sounds);
        TemplateRoot = GameObject.CreateTemplate("templates").transform;
    }

    public World World { get; }

    /// <summary>Every voice the scene starts.</summary>
    public RecordingAudio Sounds { get; } = new();
    /// <summary>
    /// Parent of the catalogue templates, the effects and the creep, which keeps these patterns
    /// apart from the objects that take part in the scene.
    /// </summary>
    public Transform TemplateRoot { get; }
    /// <summary>
    /// This and the other scene handles are null until Build has run.
    /// </summary>
    public GameManager Manager { get; private set; } = null!;
    public PlayerMovement Crowd { get; private set; } = null!;
    public BossController Boss { get; private set; } = null!;
    public LoadMap Loader { get; private set; } = null!;
    public ControllMove Steering { get; private set; } = null!;
    /// <summary>
    /// Build hands the loader a copied list of these templates' IDs, so a template added after
    /// Build never reaches the loader.
    /// </summary>
    public List<GameObject> Templates { get; } = new();

    /// <summary>Every member that started the run, dead or alive, in list order.</summary>
    public List<GameObject> Members { get; } = new();

    /// <summary>A one-map catalogue with no traps and the given fight numbers.</summary>
    public static Map Level(int id, int healDef = 1, int numEnemy = 0, bool bonus = false) =>
        new() { ID = id, healDef = healDef, numEnemy = numEnemy, isBonusLevel = bonus };

    /// <summary>Adds a template to the catalogue: a box with the tag, numbered by its place.</summary>
    public ObjectID AddTemplate(string tag, Vector3 size)
    {
        // The number is the count before adding, plus one: the first template gets 1, the second
        // 2. The returned ObjectID lets a test name the template in a map.
        var go = GameObject.Create($"template-{Templates.Count + 1}-{tag}", TemplateRoot);
        go.tag = tag;
        go.AddComponent<BoxCollider>().size = size;
        var id = go.AddComponent<ObjectID>();
        id.ID = Templates.Count + 1;
        Templates.Add(go);
        return id;
    }

    /// <summary>
    /// With no arguments this gives one member, normal level 1 and bonus level 900. Saved progress
    /// and templates must be in place before the call.
    /// </summary>
    public void Build(int members = 1, List<Map>? normal = null, List<Map>? bonus = null, int bossDamage = 1, bool clickLevel = false)
    {
        World.Build(() =>
        {
            new GameObject("time").AddComponent<TimePlay>().isClickLevel = clickLevel;
            BuildSound();
            var mapRoot = new GameObject("map").transform;
            Loader = new GameObject("loader").AddComponent<LoadMap>();
            Loader.ObjectMap = mapRoot;
            // Only null selects the default; an empty list is passed on as it is.
            Loader.listDataMap = normal ?? new() { Level(1) };
            Loader.listDataMapBonus = bonus ?? new() { Level(900, bonus: true) };
            Loader.listObjectTmp = Templates.Select(t => t.GetComponent<ObjectID>()!).ToList();

            // The manager has to exist before the builders below, which all but one write into it
            // directly; the crowd comes first among them because the camera follows it and the
            // panels give it its progress image.
            Manager = new GameObject("manager").AddComponent<GameManager>();
            Manager.mapLoad = Loader;
            Manager.objectMap = mapRoot;
            BuildCrowd(members);
            BuildBoss(bossDamage);
            BuildCreeps();
            BuildCamera();
            BuildPanels();
        });
        // Tests therefore begin with a scene that has already lived through one frame.
        World.Frames(1);
    }

    private void BuildSound()
    {
        var audio = new GameObject("audio").AddComponent<AudioManager>();
        audio.sound = audio.gameObject.AddComponent<AudioSource>();
        audio.music = audio.gameObject.AddComponent<AudioSource>();
        // The loop includes HeavyLoss itself, so each effect number from 0 up to it has a clip at
        // that index. The number is also in the clip's name, and EffectsPlayed parses it back from
        // there. At 64 samples and 22050 per second a clip lasts about 3 ms.
        for (var i = 0; i <= SoundEffect.HeavyLoss; i++) audio.listSound.Add(AudioClip.Create($"sound-{i}", new float[64], 22050));
        audio.listMusic.Add(AudioClip.Create("music", new float[64], 22050));
    }

    private void BuildCrowd(int count)
    {
        var root = new GameObject("crowd");
        Crowd = root.AddComponent<PlayerMovement>();
        Crowd.Player = root;
        Crowd.endPoint = new GameObject("end");
        Crowd.endPoint.transform.position = new Vector3(0, 0, TrackLength);
        for (var i = 0; i < count; i++)
        {
            var member = Character($"member-{i}", root.transform, isAdd: true);
            // Spaces members 2 units apart and centres the row on x 0: three members stand at -2,
            // 0 and 2, four at -3, -1, 1 and 3.
            member.transform.localPosition = new Vector3(i * 2 - count + 1, 0, 0);
            // The game's own list can lose members during a run; Members is only added to, so a
            // test can still reach the ones that died.
            Crowd.listChild.Add(member);
            Members.Add(member);
        }
        Manager.player = Crowd;
        var limitL = new GameObject("limit-left").transform;
        limitL.position = new Vector3(-18, 0, 0);
        var limitR = new GameObject("limit-right").transform;
        limitR.position = new Vector3(18, 0, 0);
        Steering = new GameObject("steering").AddComponent<ControllMove>();
        Steering.playerMove = Crowd;
        Steering.tranLimitL = limitL;
        Steering.tranLimitR = limitR;
    }

    /// <summary>A character as the crowd and the recruits are made: tagged, solid, carried by a kinematic body.</summary>
    public GameObject Character(string name, Transform? parent, bool isAdd)
    {
        // BuildCrowd passes true for isAdd; the method is public so that a test can also make
        // characters that are outside the crowd.
        var go = GameObject.Create(name, parent);
        go.tag = "Player";
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        // A kinematic body without gravity is not pushed or dropped by the physics, so the
        // character stays where its transform or its parent puts it.
        body.isKinematic = true;
        body.useGravity = false;
        var anim = go.AddComponent<CharacterAnimation>();
        anim.character = Animated<CharacterAnim>(go);
        var die = go.AddComponent<PlayerDie>();
        die.dieEffect = Effect("die-effect");
        die.coinEffect = Effect("coin-effect");
        var collect = go.AddComponent<CollectChild>();
        collect.isAdd = isAdd;
        collect.joinEffect = Effect("join-effect");
        return go;
    }

    /// <summary>An animator whose controller has one state per trigger, named like it.</summary>
    private static Animator Animated<TTriggers>(GameObject go) where TTriggers : struct, Enum
    {
        // Each enum name serves as both trigger and state, so a value added to the enum gets its
        // state here without further work. The start state is "idle".
        var controller = new AnimatorController(typeof(TTriggers).Name, "idle");
        foreach (var trigger in Enum.GetNames<TTriggers>()) controller.AddTrigger(trigger, trigger);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>
    /// A bare named object is enough to fill an effect field; nothing is drawn or played by it.
    /// </summary>
    private GameObject Effect(string name) => GameObject.Create(name, TemplateRoot);

    private void BuildBoss(int damage)
    {
        var go = new GameObject("boss");
        // The box added below is 42 deep, so around z 90 it spans 69 to 111; its width of 44
        // reaches x -22 to 22, past the steering limits at -18 and 18.
        go.transform.position = new Vector3(0, 0, BossZ);
        // Wide and deep enough that every charge destination touches it.
        go.AddComponent<BoxCollider>().size = new Vector3(44, 10, 42);
        Boss = go.AddComponent<BossController>();
        Boss.damage = damage;
        Boss.anim = Animated<BossAnim>(go);
        // The text and the bar are children of this canvas, so switching the canvas off hides both
        // together.
        Boss.canvasHeal = GameObject.Create("boss-canvas", go.transform);
        Boss.txtHeal = GameObject.Create("boss-heal", Boss.canvasHeal.transform).AddComponent<Text>();
        Boss.imageHeal = GameObject.Create("boss-bar", Boss.canvasHeal.transform).AddComponent<Image>();
        Boss.imageHeal.fillAmount = 1;
        Boss.dieEffect = Effect("boss-effect");
        Manager.Boss = Boss;
    }

    private void BuildCreeps()
    {
        var creep = GameObject.Create("creep", TemplateRoot);
        var controller = creep.AddComponent<CreepController>();
        controller.anim = Animated<CreepAnim>(creep);
        Manager.Creep = controller;
        // Creeps gather and land between the track's end and the boss, but spawn behind the boss.
        Manager.posAttackCreep = Point("gather", new Vector3(0, 0, TrackLength + 20));
        Manager.posJumpCreep = Point("landing", new Vector3(0, 0, TrackLength + 10));
        Manager.listPosSpawnCreep.Add(Point("spawn", new Vector3(0, 0, BossZ + 20)));
    }

    private static GameObject Point(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go;
    }

    private void BuildCamera()
    {
        // The tag marks this as the main camera for code that looks it up by tag.
        var go = new GameObject("camera") { tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        go.transform.position = new Vector3(0, 40, -50);
        var follow = go.AddComponent<CameraFollow>();
        follow.lookAt = Crowd.transform;
        follow.offSet = new Vector3(0, 40, 50);
        Manager.camera = follow;
    }

    private void BuildPanels()
    {
        var canvas = new GameObject("canvas");
        // Only the start and notification panels begin active; the others wait for the game to
        // open them.
        Manager.panelStart = Panel<StartPanel>(canvas, active: true);
        Manager.panelSetting = Panel<SettingPanel>(canvas, active: false);
        Manager.panelRetry = Panel<RetryPanel>(canvas, active: false);
        Manager.panelWin = Panel<WinPanel>(canvas, active: false);
        Manager.panelChest = Panel<ChestPanel>(canvas, active: false);
        Manager.panelLevel = Panel<LevelPanel>(canvas, active: false);
        Manager.panelRate = Panel<RatePanel>(canvas, active: false);
        Manager.panelInGame = Panel<InGamePanel>(canvas, active: false);
        Manager.panelNoti = Panel<NotifyPanel>(canvas, active: true);
        Manager.btnPlay = GameObject.Create("play", canvas.transform);
        Manager.txtCoin = GameObject.Create("coins", canvas.transform).AddComponent<Text>();
        // This image belongs to the crowd and not to the manager, so BuildCrowd must have run
        // already.
        Crowd.miniMap = GameObject.Create("progress", canvas.transform).AddComponent<Image>();
    }

    /// <summary>A panel whose unset controls are filled with plain ones, so its own steps have something to act on.</summary>
    private static T Panel<T>(GameObject canvas, bool active) where T : Component, new()
    {
        var go = GameObject.Create(typeof(T).Name, canvas.transform);
        var panel = go.AddComponent<T>();
        foreach (var field in typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // Fields that already hold something are kept, and value types always do. Image lists
            // are the exception: one initialised to an empty list is not null, yet it would leave
            // the panel without images.
            if (field.GetValue(panel) is not null && field.FieldType != typeof(List<Image>)) continue;
            var value = Control(field.FieldType, field.Name, go.transform);
            // A type that Control does not make comes back as null, and its field stays unset.
            if (value is not null) field.SetValue(panel, value);
        }
        // Done last, so the component is added and filled while its object is still active.
        go.SetActive(active);
        return panel;
    }

    /// <summary>
    /// Types are compared exactly, so a field of a derived or new control type needs its own line
    /// here.
    /// </summary>
    private static object? Control(Type type, string name, Transform parent)
    {
        if (type == typeof(GameObject)) return GameObject.Create(name, parent);
        if (type == typeof(Transform)) return GameObject.Create(name, parent).transform;
        if (type == typeof(Text)) return GameObject.Create(name, parent).AddComponent<Text>();
        if (type == typeof(Image)) return GameObject.Create(name, parent).AddComponent<Image>();
        if (type == typeof(Button)) return GameObject.Create(name, parent).AddComponent<Button>();
        if (type == typeof(Sprite)) return new Sprite(new Texture2D(2, 2, name: name));
        // Three images, named with -0 to -2, are all a panel gets; code that indexes a fourth
        // would throw.
        if (type == typeof(List<Image>)) return Enumerable.Range(0, 3).Select(i => GameObject.Create($"{name}-{i}", parent).AddComponent<Image>()).ToList();
        return null;
    }

    /// <summary>Presses the play button's step and runs until the crowd reaches the end of the track.</summary>
    public void RunToEnd()
    {
        Crowd.MoveStraight();
        // Time is distance over speed: at 10 units a second, the 30 units take 3 seconds. The
        // speed is read after MoveStraight, must not be zero, and is taken as constant over the
        // run.
        World.RunFor(TrackLength / Crowd.speedStraight);
    }

    /// <summary>Feeds one frame of finger input, in window pixels.</summary>
    public void Finger(bool down, float x, float y = 480)
    {
        // One call is one frame, so a tap takes two calls, down and then up, and a drag takes
        // several with down held true.
        World.Input.Feed(new RawInput(down, x, y, false, false, Screen.width, Screen.height));
        World.Frames(1);
    }

    /// <summary>The sound effects started so far, by number, in order.</summary>
    public List<int> EffectsPlayed() =>
        Sounds.voices.Select(v => v.clip.name).Where(n => n.StartsWith("sound-")).Select(n => int.Parse(n["sound-".Length..])).ToList();

    /// <summary>
    /// Both conditions count: a member dropped from the crowd's list is not alive even if its
    /// object is still active, and neither is a switched-off one still listed.
    /// </summary>
    public bool Alive(GameObject member) => Crowd.listChild.Contains(member) && member.activeSelf;

    public void Dispose()
    {
        // The temporary preferences last until this call, so a test should hold the fixture in a
        // using.
        preferences.Dispose();
    }
}
