namespace Throng.Content;

/// <summary>What a built game scene hands to tests, benches and the autoplay bot.</summary>
public sealed record GameContent(GameManager Manager, PlayerMovement Crowd, TrackLayout Track, ScreenSet Screens, Templates Templates, Looks Looks);

/// <summary>
/// Builds the two scenes in code: the boot scene (index 0), which holds <see cref="TimePlay"/> and loads the game
/// scene, and the game scene (index 1). The order their start steps run in is declared on the classes
/// (<see cref="RunOrders"/>), not by the order of the lines here.
/// </summary>
public static class GameScene
{
    public const int BootIndex = 0;
    public const int GameIndex = 1;

    /// <summary>World units of sideways step asked for by a drag of one window width.</summary>
    public const float SteerPerScreenWidth = 43f;

    /// <summary>The largest sideways step of one frame, in world units.</summary>
    public const float LargestSteerStep = 10f;

    /// <summary>The current world's last game scene built, for hosts and the autoplay bot.</summary>
    public static GameContent? Current
    {
        get => World.HasCurrent ? World.Current.State<Slot<GameContent>>().Value : null;
        private set => World.Current.State<Slot<GameContent>>().Value = value;
    }

    public static void Register(World world, MapCatalogue maps)
    {
        world.Scenes.Register(BootIndex, BuildBoot);
        world.Scenes.Register(GameIndex, () => Current = Build(maps));
    }

    public static void BuildBoot()
    {
        BuildLasting();
        new GameObject("Boot").AddComponent<StartScene>();
    }

    /// <summary>What outlives every game scene: <see cref="TimePlay"/>, the ad wrapper and the calendar, each made once.</summary>
    public static void BuildLasting()
    {
        new GameObject("TimePlay").AddComponent<TimePlay>();
        // The ad wrapper must stand in a scene loaded before the first request; it survives every later load, so
        // the boot scene loaded again (a level-select choice) must not make a second one.
        if (World.Current.FindObjectOfType<Corvel.GameAdvertisment.VexaAdvertisement>() is null)
            new GameObject("VexaAdvertisement").AddComponent<Corvel.GameAdvertisment.VexaAdvertisement>();
        // The calendar must stand before any game manager subscribes to it; it survives every later load, and for
        // the same reason is made only once.
        if (World.Current.FindObjectOfType<Throng.Platform.Services.DailyRewardCalendar>() is null)
            new GameObject("DailyRewardCalendar").AddComponent<Throng.Platform.Services.DailyRewardCalendar>().theme = UiKit.Calendar;
    }

    public static GameContent Build(MapCatalogue maps)
    {
        World.Current.Physics.IgnoreLayerCollision(CollectChild.CrowdLayer, CollectChild.CrowdLayer);
        var looks = new Looks();
        var templates = new Templates(looks);
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var mapRoot = new GameObject("Map").transform;
        var track = BuildTrack(looks, mapRoot);
        var loader = new GameObject("LevelLoader").AddComponent<LoadMap>();
        loader.ObjectMap = mapRoot;
        maps.Fill(loader, templates.catalogue);
        var arena = track.arena;
        var crowd = BuildCrowd(templates, new Equipment(looks), arena.gameObject);
        PrepareEffects(templates);
        var controls = new GameObject("Controls").AddComponent<ControllMove>();
        controls.playerMove = crowd;
        // The crowd covers the 30 units between the limits for one window-width of drag: each frame moves it
        // smoothMove (0.7) of its step, so a width of finger travel asks for 30 / 0.7 ≈ 43. A frame's step is
        // capped at 10, a quarter of the window in one frame, so only a flick faster than that is slowed; below
        // the cap the distance is the same at any frame rate.
        controls.normalSpeed = SteerPerScreenWidth;
        controls.minSpeed = LargestSteerStep;
        controls.tranLimitL = Shapes.Node("LimitL", null, new Vec3(-15f, 0, 0)).transform;
        controls.tranLimitR = Shapes.Node("LimitR", null, new Vec3(15f, 0, 0)).transform;
        var camera = BuildCamera(crowd.transform);
        BuildLight();
        var boss = Arena.BuildBoss(looks, arena);
        Scenery.Build(looks);
        BuildAudio();
        var screens = Panels.Build();
        var pause = DesktopScreens.Build(screens);
        CounterPill.Build(crowd);
        FrameFight(camera, crowd, boss);

        gm.mapLoad = loader;
        gm.objectMap = mapRoot;
        gm.player = crowd;
        gm.camera = camera;
        gm.Boss = boss;
        gm.Creep = templates.creep;
        gm.posAttackCreep = Shapes.Node("GatherPoint", arena, new Vec3(0, 0, 40f));
        gm.posJumpCreep = Shapes.Node("CreepLanding", arena, new Vec3(0, 0, 45f));
        gm.listPosSpawnCreep = [
            Shapes.Node("CreepSpawnL", arena, new Vec3(-35f, 0, 105f)),
            Shapes.Node("CreepSpawnC", arena, new Vec3(0, 0, 115f)),
            Shapes.Node("CreepSpawnR", arena, new Vec3(35f, 0, 105f)),
        ];
        WireScreens(gm, crowd, screens);
        gm.panelPause = pause;
        ChestRoom.BuildChestWin(looks, arena, screens.Chest);
        return new GameContent(gm, crowd, track, screens, templates, looks);
    }

    private static void WireScreens(GameManager gm, PlayerMovement crowd, ScreenSet screens)
    {
        WirePanels(gm, screens);
        crowd.miniMap = screens.MiniMap;
        // Play pressed while the crowd hops for an upgrade starts the run once it is back on the ground.
        var hop = crowd.gameObject.AddComponent<CrowdHop>();
        screens.BtnPlay.GetComponent<Button>()!.onClick.AddListener(() => hop.WhenLanded(crowd.MoveStraight));
    }

    /// <summary>Hands the game manager every panel and the controls it shows and hides itself.</summary>
    public static void WirePanels(GameManager gm, ScreenSet screens)
    {
        gm.panelStart = screens.Start;
        gm.panelLevel = screens.Level;
        gm.panelSetting = screens.Setting;
        gm.panelInGame = screens.InGame;
        gm.panelWin = screens.Win;
        gm.panelRetry = screens.Retry;
        gm.panelChest = screens.Chest;
        gm.panelRate = screens.Rate;
        gm.panelNoti = screens.Noti;
        gm.btnPlay = screens.BtnPlay;
        gm.txtCoin = screens.TxtCoin;
        gm.panelShop = screens.Shop;
        gm.listButtonUpgrade = [.. screens.Upgrades.listBtnUpgrade];
    }

    private static TrackLayout BuildTrack(Looks looks, Transform mapRoot)
    {
        var root = new GameObject("Track");
        var layout = root.AddComponent<TrackLayout>();
        layout.mapRoot = mapRoot;
        var ground = Shapes.Part("Ground", root.transform, Mesh.Cube, looks.track, new Vec3(0, -0.5f, 200f), new Vec3(40f, 1f, 480f)).gameObject;
        ground.tag = "Ground";
        Shapes.Box(ground, Vec3.Zero, Vec3.One);
        layout.stretched.Add(ground.transform);
        foreach (var x in new[] { -20.75f, 20.75f })
            layout.stretched.Add(Shapes.Part("Rail", root.transform, Mesh.Cube, looks.trackEdge, new Vec3(x, 0.1f, 200f), new Vec3(1.5f, 1.2f, 480f)).transform);
        var dash = Shapes.Part("LaneDash", root.transform, Mesh.Cube, looks.stripe, Vec3.Zero, new Vec3(0.6f, 0.02f, 6f)).gameObject;
        dash.SetActive(false);
        layout.dash = dash;
        var marker = Shapes.Part("Marker", root.transform, Mesh.Cube, looks.trapStripe, Vec3.Zero, new Vec3(1.6f, 2.4f, 1.6f)).gameObject;
        marker.SetActive(false);
        layout.marker = marker;
        layout.arena = Arena.Build(looks, root.transform, 400f);
        return layout;
    }

    // About as many as overlap in a busy stretch of a level (a few recruit groups joining, a row of coins, a
    // trap's toll); more still play, cloned when needed.
    private static void PrepareEffects(Templates templates)
    {
        EffectPool.Prepare(templates.joinEffect, 12);
        EffectPool.Prepare(templates.coinEffect, 8);
        EffectPool.Prepare(templates.dieEffect, 8);
    }

    private static PlayerMovement BuildCrowd(Templates templates, Equipment equipment, GameObject endPoint)
    {
        var root = new GameObject("Player");
        var crowd = root.AddComponent<PlayerMovement>();
        crowd.Player = root;
        crowd.endPoint = endPoint;
        var lead = templates.Character("Lead", root.transform, member: true);
        var items = lead.AddComponent<ItemControll>();
        items.listWeapon = equipment.weapons;
        items.listHat = equipment.hats;
        crowd.listChild.Add(lead);
        AddFootDust(crowd);
        return crowd;
    }

    /// <summary>Pale puffs that rise a little and fade in half a second, left behind on the track as the crowd runs on.</summary>
    private static void AddFootDust(PlayerMovement crowd)
    {
        var dust = crowd.gameObject.AddComponent<FootDust>();
        dust.crowd = crowd;
        var particles = Shapes.Node("FootDust", crowd.transform, Vec3.Zero).AddComponent<ParticleSystem>();
        particles.material = Looks.Unlit(new Color(1f, 0.96f, 0.9f, 0.55f), "Dust");
        particles.material.mainTexture = Textures.Spark(new Color(1f, 0.93f, 0.82f), "DustPuff", 16);
        (particles.startSize, particles.startSpeed, particles.startLifetime) = (1.6f, 1.2f, 0.5f);
        (particles.emissionRate, particles.gravityModifier, particles.playOnAwake) = (36f, -0.08f, false);
        dust.dust = particles;
    }

    /// <summary>The follow runs on a level rig; the camera under it looks down at the crowd and keeps that tilt when the rig turns.</summary>
    private static CameraFollow BuildCamera(Transform crowd)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.position = new Vec3(0, 50f, -60f);
        var follow = rig.AddComponent<CameraFollow>();
        follow.lookAt = crowd;
        follow.offSet = new Vec3(0, 50f, 60f);
        var view = Shapes.Node("Main Camera", rig.transform, Vec3.Zero, new Vec3(30f, 0, 0));
        view.tag = Camera.MainCameraTag;
        var camera = view.AddComponent<Camera>();
        camera.fieldOfView = 68f;
        camera.farClipPlane = 1500f;
        camera.backgroundColor = new Color(0.55f, 0.8f, 1f);
        return follow;
    }

    private static void FrameFight(CameraFollow follow, PlayerMovement crowd, BossController boss)
    {
        var framing = follow.gameObject.AddComponent<FightCamera>();
        framing.follow = follow;
        framing.view = follow.GetComponentInChildren<Camera>()!;
        framing.crowd = crowd;
        framing.boss = boss.transform;
    }

    public static void BuildLight()
    {
        var sun = Shapes.Node("Sun", null, new Vec3(0, 100f, 0), new Vec3(55f, -35f, 0));
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.9f);
        light.intensity = 0.65f;
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.58f);
    }

    private static void BuildAudio()
    {
        var root = new GameObject("Audio");
        var player = root.AddComponent<AudioManager>();
        player.sound = Shapes.Node("Sound", root.transform, Vec3.Zero).AddComponent<AudioSource>();
        player.sound.playOnAwake = false;
        // The music plays on from scene to scene: its player is made once and outlives every load.
        player.music = (World.Current.FindObjectOfType<MusicPlayer>() ?? MusicPlayer.CreateLasting()).music;
        SoundBank.Fill(player);
    }
}
