namespace Throng.Content;

/// <summary>
/// Moving traps of the catalogue: movers and scalers that go out and back, their group controllers, waypoint
/// sequencers, path movers, the trap button, the fading wall and a marked static barrier. Every harmful part
/// wears <see cref="Looks.Danger"/>; a see-through wash of it on the floor (<see cref="Templates.Wash"/>) shows where a part sweeps or lands.
/// Targets and waypoints hang beside the part that moves, never under it, or they would run away with it.
/// </summary>
public sealed partial class Templates
{
    public const int SlidingBar = 14;
    public const int DropBlock = 15;
    public const int SpikeDart = 16;
    public const int Pusher = 17;
    public const int SpikeRise = 18;
    public const int Snake = 19;
    public const int SwellPillar = 20;
    public const int PistonWave = 21;
    public const int SweeperWave = 22;
    public const int DoorRow = 23;
    public const int Patrol = 24;
    public const int Turnstile = 25;
    public const int SwellBall = 26;
    public const int PathCart = 27;
    public const int RollingBall = 28;
    public const int ButtonSweepers = 29;
    public const int ButtonTurnstile = 30;
    public const int PaperWall = 31;
    public const int Barrier = 32;
    public const int TwinPushers = 33;

    private Func<GameObject>[] MovingTraps() =>
    [
        SlidingBarTrap, DropBlockTrap, SpikeDartTrap, PusherTrap, SpikeRiseTrap, SnakeTrap, SwellPillarTrap,
        PistonWaveTrap, SweeperWaveTrap, DoorRowTrap, PatrolTrap, TurnstileTrap, SwellBallTrap, PathCartTrap,
        RollingBallTrap, ButtonSweepersTrap, ButtonTurnstileTrap, PaperWallObstacle, BarrierObstacle, TwinPushersTrap,
    ];

    private GameObject Danger(string name, Transform parent, Mesh mesh, Vec3 local, Vec3 scale, Vec3? euler = null) =>
        Shapes.Harmful(name, parent, mesh, looks.trap, local, scale, euler);

    private MeshRenderer Rail(Transform parent, Vec3 center, Vec3 size) =>
        Shapes.Part("Rail", parent, Mesh.Cube, looks.trapRail, center, size);

    /// <summary>A bar that slides across the track and back.</summary>
    private GameObject SlidingBarTrap()
    {
        var root = GameObject.CreateTemplate("SlidingBar");
        Rail(root.transform, new Vec3(0, 0.06f, 0), new Vec3(36f, 0.12f, 1.2f));
        var bar = Shapes.Node("Bar", root.transform, new Vec3(-8f, 0, 0));
        Danger("Block", bar.transform, Mesh.Cube, new Vec3(0, 1.75f, 0), new Vec3(10f, 3.5f, 2f));
        Shapes.Part("Stripe", bar.transform, Mesh.Cube, looks.trapStripe, new Vec3(0, 3.6f, 0), new Vec3(10.1f, 0.3f, 2.1f));
        var move = bar.AddComponent<MoveObject>();
        move.distanceMove = new Vec3(16f, 0, 0);
        move.speed = 1.2f;
        move.speedBack = 1.2f;
        move.timeDelay = 0.4f;
        move.ease = Ease.InOutSine;
        move.isStart = true;
        return root;
    }

    /// <summary>A block that hangs over the track, drops onto the patch under it and rises again.</summary>
    private GameObject DropBlockTrap()
    {
        var root = GameObject.CreateTemplate("DropBlock");
        foreach (var x in new[] { -5.5f, 5.5f }) Rail(root.transform, new Vec3(x, 8f, 0), new Vec3(0.8f, 16f, 0.8f));
        Rail(root.transform, new Vec3(0, 16.2f, 0), new Vec3(12f, 0.8f, 0.8f));
        var crusher = Shapes.Node("Crusher", root.transform, new Vec3(0, 11f, 0));
        Danger("Block", crusher.transform, Mesh.Cube, Vec3.Zero, new Vec3(8f, 4f, 4f));
        var move = crusher.AddComponent<MoveObject>();
        move.distanceMove = new Vec3(0, -9f, 0);
        move.speed = 0.35f;
        move.speedBack = 1.3f;
        move.timeDelay = 0.7f;
        move.ease = Ease.InQuad;
        move.isStart = true;
        return root;
    }

    /// <summary>A spiked block that darts from the left edge to the middle of the track and draws back.</summary>
    private GameObject SpikeDartTrap()
    {
        var root = GameObject.CreateTemplate("SpikeDart");
        Rail(root.transform, new Vec3(-12f, 0.06f, 0), new Vec3(18f, 0.12f, 1.6f));
        Shapes.Node("Target", root.transform, new Vec3(-3f, 0, 0));
        var dart = Shapes.Node("Dart", root.transform, new Vec3(-17f, 0, 0));
        Danger("Block", dart.transform, Mesh.Cube, new Vec3(0, 1.5f, 0), new Vec3(6f, 3f, 3f));
        Danger("Tip", dart.transform, Mesh.Cone, new Vec3(3f, 1.5f, 0), new Vec3(2f, 2.4f, 2f), new Vec3(0, 0, -90));
        var move = dart.AddComponent<MoveToPoint>();
        move.pointTarget = root.transform.Find("Target")!;
        move.speed = 0.5f;
        move.speedBack = 1.5f;
        move.timeDelay = 0.5f;
        move.ease = Ease.OutCubic;
        move.isStart = true;
        return root;
    }

    /// <summary>A pusher that shoots out from the right edge, holds, and slides slowly home.</summary>
    private GameObject PusherTrap()
    {
        var root = GameObject.CreateTemplate("Pusher");
        Rail(root.transform, new Vec3(20.5f, 2f, 0), new Vec3(1f, 4f, 6f));
        Shapes.Node("Target", root.transform, new Vec3(2f, 0, 0));
        PushArm(root.transform, "Pusher", 16f, "Target", 0f);
        return root;
    }

    /// <summary>A pusher arm at <paramref name="x"/> that goes to the sibling <paramref name="target"/> and back.</summary>
    private MoveToPoint2 PushArm(Transform root, string name, float x, string target, float delayStart)
    {
        var arm = Shapes.Node(name, root, new Vec3(x, 0, 0));
        Danger("Block", arm.transform, Mesh.Cube, new Vec3(0, 2f, 0), new Vec3(8f, 4f, 5f));
        Shapes.Part("Stripe", arm.transform, Mesh.Cube, looks.trapStripe, new Vec3(0, 4.1f, 0), new Vec3(8.1f, 0.3f, 5.1f));
        var move = arm.AddComponent<MoveToPoint2>();
        move.pointTarget = root.Find(target)!;
        move.speed = 0.3f;
        move.ease = Ease.OutQuad;
        move.timeDelayBack = 0.6f;
        move.speedBack = 1.6f;
        move.easeBack = Ease.InOutSine;
        move.delayLoop = 1.2f;
        move.delayStart = delayStart;
        move.isStart = true;
        return move;
    }

    /// <summary>A row of spikes that rises out of a slot in the floor, trembles, and sinks again.</summary>
    private GameObject SpikeRiseTrap()
    {
        var root = GameObject.CreateTemplate("SpikeRise");
        Shapes.Part("Slot", root.transform, Mesh.Cube, looks.trapRail, new Vec3(0, 0.05f, 0), new Vec3(14f, 0.08f, 2.6f));
        Shapes.Node("Target", root.transform, Vec3.Zero);
        var spikes = Shapes.Node("Spikes", root.transform, new Vec3(0, -3.2f, 0));
        for (var i = 0; i < 6; i++)
            Danger("Spike" + i, spikes.transform, Mesh.Cone, new Vec3(-5.5f + i * 2.2f, 0, 0), new Vec3(1.8f, 3f, 1.8f));
        var move = spikes.AddComponent<MoveShake>();
        move.pointTarget = root.transform.Find("Target")!;
        move.speed = 0.25f;
        move.ease = Ease.OutQuad;
        move.timeShake = 0.6f;
        move.timeDelayBack = 0.3f;
        move.speedBack = 0.6f;
        move.easeBack = Ease.InQuad;
        move.delayLoop = 1.4f;
        move.isStart = true;
        return root;
    }

    /// <summary>A long low bar that shivers at the left edge, lunges across, and rests a random while.</summary>
    private GameObject SnakeTrap()
    {
        var root = GameObject.CreateTemplate("Snake");
        Shapes.Node("Target", root.transform, new Vec3(2f, 0, 0));
        var snake = Shapes.Node("Snake", root.transform, new Vec3(-13f, 0, 0));
        Danger("Body", snake.transform, Mesh.Cube, new Vec3(0, 1f, 0), new Vec3(14f, 2f, 2f));
        Danger("Head", snake.transform, Mesh.Sphere, new Vec3(7f, 1.2f, 0), new Vec3(2.8f));
        var move = snake.AddComponent<SnakeMove>();
        move.pointTarget = root.transform.Find("Target")!;
        move.speed = 0.45f;
        move.ease = Ease.OutQuad;
        move.timeDelayBack = 0.3f;
        move.speedBack = 1.2f;
        move.easeBack = Ease.InOutSine;
        move.timeShake = 0.6f;
        move.strengShake = new Vec3(0.6f, 0.4f, 0);
        move.isStart = true;
        return root;
    }

    /// <summary>A pillar in the middle of the track that swells sideways until it nearly closes the road.</summary>
    private GameObject SwellPillarTrap()
    {
        var root = GameObject.CreateTemplate("SwellPillar");
        var pillar = Danger("Pillar", root.transform, Mesh.Cube, new Vec3(0, 2.5f, 0), new Vec3(4f, 5f, 4f));
        var scale = pillar.AddComponent<ScaleObject>();
        scale.distanceScale = new Vec3(14f, 0, 0);
        scale.speed = 0.8f;
        scale.speedBack = 0.8f;
        scale.timeDelay = 0.8f;
        scale.ease = Ease.InOutSine;
        scale.isStart = true;
        return root;
    }

    /// <summary>Five crushers across the track that drop one after another, a wave from left to right.</summary>
    private GameObject PistonWaveTrap()
    {
        var root = GameObject.CreateTemplate("PistonWave");
        Rail(root.transform, new Vec3(0, 15f, 0), new Vec3(40f, 0.8f, 0.8f));
        var group = root.AddComponent<Obstacle12>();
        group.timeDelay = 0.35f;
        for (var i = 0; i < 5; i++)
        {
            var piston = Shapes.Node("Piston" + i, root.transform, new Vec3(-16f + i * 8f, 10f, 0));
            Danger("Block", piston.transform, Mesh.Cube, Vec3.Zero, new Vec3(7f, 4f, 4f));
            Rail(piston.transform, new Vec3(0, 3.5f, 0), new Vec3(0.6f, 3f, 0.6f));
            var move = piston.AddComponent<MoveObject>();
            move.distanceMove = new Vec3(0, -8f, 0);
            move.speed = 0.4f;
            move.speedBack = 0.9f;
            move.timeDelay = 0.3f;
            move.ease = Ease.InOutQuad;
            group.moveObjs.Add(move);
        }
        return root;
    }

    /// <summary>Four bars one behind another that sweep across in turn, like a wave rolling down the track.</summary>
    private GameObject SweeperWaveTrap()
    {
        var root = GameObject.CreateTemplate("SweeperWave");
        var group = root.AddComponent<Obstacle12>();
        group.timeDelay = 0.25f;
        for (var i = 0; i < 4; i++)
        {
            var z = i * 5f;
            Rail(root.transform, new Vec3(0, 0.06f, z), new Vec3(34f, 0.12f, 1f));
            var bar = Shapes.Node("Sweeper" + i, root.transform, new Vec3(-12f, 0, z));
            Danger("Block", bar.transform, Mesh.Cube, new Vec3(0, 1.5f, 0), new Vec3(8f, 3f, 1.6f));
            var move = bar.AddComponent<MoveObject>();
            move.distanceMove = new Vec3(24f, 0, 0);
            move.speed = 1.4f;
            move.speedBack = 1.4f;
            move.timeDelay = 0.2f;
            move.ease = Ease.InOutSine;
            group.moveObjs.Add(move);
        }
        return root;
    }

    /// <summary>Three doors, one behind another from alternate sides, that close their lanes half a second apart.</summary>
    private GameObject DoorRowTrap()
    {
        var root = GameObject.CreateTemplate("DoorRow");
        var group = root.AddComponent<ObstacleMoveChild2>();
        for (var i = 0; i < 3; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var z = i * 8f;
            Shapes.Node("Target" + i, root.transform, new Vec3(side * 2f, 0, z));
            Rail(root.transform, new Vec3(side * 20.5f, 3f, z), new Vec3(1f, 6f, 2f));
            var door = Shapes.Node("Door" + i, root.transform, new Vec3(side * 15f, 0, z));
            Danger("Panel", door.transform, Mesh.Cube, new Vec3(0, 2.5f, 0), new Vec3(9f, 5f, 1.5f));
            Shapes.Part("Stripe", door.transform, Mesh.Cube, looks.trapStripe, new Vec3(0, 5.1f, 0), new Vec3(9.1f, 0.3f, 1.6f));
            var move = door.AddComponent<MoveToPoint>();
            move.pointTarget = root.transform.Find("Target" + i)!;
            move.speed = 0.6f;
            move.speedBack = 1.2f;
            move.timeDelay = 0.6f;
            move.ease = Ease.OutQuad;
            group.objMove.Add(move);
        }
        return root;
    }

    /// <summary>A block that patrols a rectangle of marker posts at an even pace.</summary>
    private GameObject PatrolTrap()
    {
        var root = GameObject.CreateTemplate("Patrol");
        Vec3[] corners = [new(-12f, 0, 0), new(12f, 0, 0), new(12f, 0, 14f), new(-12f, 0, 14f)];
        var points = new List<Transform>();
        for (var i = 0; i < corners.Length; i++)
        {
            var point = Shapes.Node("Point" + i, root.transform, corners[i]);
            Shapes.Part("Post", point.transform, Mesh.Cylinder, looks.trapRail, new Vec3(0, 0.3f, 0), new Vec3(1f, 0.3f, 1f));
            points.Add(point.transform);
        }
        var block = Shapes.Node("Block", root.transform, corners[0]);
        Danger("Body", block.transform, Mesh.Cube, new Vec3(0, 2f, 0), new Vec3(5f, 4f, 5f));
        Shapes.Part("Stripe", block.transform, Mesh.Cube, looks.trapStripe, new Vec3(0, 4.1f, 0), new Vec3(5.1f, 0.3f, 5.1f));
        var move = block.AddComponent<MoveFollowPoint>();
        move.points = points;
        move.speed = 0.1f;
        return root;
    }

    /// <summary>A long bar on a hub that turns a quarter at a time, pausing between turns.</summary>
    private GameObject TurnstileTrap()
    {
        var root = GameObject.CreateTemplate("Turnstile");
        TurnstileGate(root.transform, Vec3.Zero, isStart: true);
        return root;
    }

    /// <summary>The turnstile: post, four quarter-turn references beside the hub, and the turning bar.</summary>
    private RotationMultiAngle TurnstileGate(Transform root, Vec3 at, bool isStart)
    {
        var gate = Shapes.Node("Gate", root, at);
        Shapes.Part("Post", gate.transform, Mesh.Cylinder, looks.trapRail, new Vec3(0, 3f, 0), new Vec3(2f, 3f, 2f));
        var steps = new List<Transform>();
        for (var i = 1; i <= 4; i++) steps.Add(Shapes.Node("Angle" + i % 4, gate.transform, Vec3.Zero, new Vec3(0, 90f * (i % 4), 0)).transform);
        var hub = Shapes.Node("Hub", gate.transform, Vec3.Zero);
        Danger("Bar", hub.transform, Mesh.Cube, new Vec3(0, 1.25f, 0), new Vec3(28f, 2.5f, 1.6f));
        var turner = hub.AddComponent<RotationMultiAngle>();
        turner.angles = steps;
        turner.eases = [Ease.InOutQuad];
        turner.durations = [0.6f, 0.6f, 0.6f, 0.6f];
        turner.timeDelay = [0.5f, 0.5f, 0.5f, 0.5f];
        turner.delayLoop = 0.5f;
        turner.isStart = isStart;
        return turner;
    }

    /// <summary>A ball that swells and shrinks through four sizes, then rests and starts over.</summary>
    private GameObject SwellBallTrap()
    {
        var root = GameObject.CreateTemplate("SwellBall");
        SwellingBall(root.transform, Vec3.Zero, isStart: true);
        return root;
    }

    private ScaleObject2 SwellingBall(Transform root, Vec3 at, bool isStart)
    {
        var spot = Shapes.Node("BallSpot", root, at);
        var ball = Danger("Ball", spot.transform, Mesh.Sphere, new Vec3(0, 5f, 0), new Vec3(3f));
        var scale = ball.AddComponent<ScaleObject2>();
        scale.listScale = [new(8f), new(4f), new(10f), new(3f)];
        scale.listTimeScale = [0.6f, 0.4f, 0.6f, 0.8f];
        scale.listTimeDelay = [0.5f, 0.3f, 0.6f];
        scale.easeScale = [Ease.OutBack, Ease.InOutSine, Ease.OutBack, Ease.InQuad];
        scale.isLoop = true;
        scale.timeDelayLoop = 1f;
        scale.isStart = isStart;
        return scale;
    }

    /// <summary>A cart that runs an S-curve across the track, flying a new flag colour each pass.</summary>
    private GameObject PathCartTrap()
    {
        var root = GameObject.CreateTemplate("PathCart");
        var points = PathPoints(root.transform, [new(-16f, 0, 0), new(-6f, 0, 6f), new(6f, 0, 0), new(16f, 0, 6f)]);
        var cart = Shapes.Node("Cart", root.transform, points[0].localPosition);
        Danger("Body", cart.transform, Mesh.Cube, new Vec3(0, 1.5f, 0), new Vec3(5f, 3f, 4f));
        Shapes.Part("Pole", cart.transform, Mesh.Cylinder, looks.trapRail, new Vec3(0, 4.5f, 0), new Vec3(0.3f, 1.5f, 0.3f));
        var flag = Shapes.Part("Flag", cart.transform, Mesh.Cube, looks.flags[0], new Vec3(1f, 5.4f, 0), new Vec3(2f, 1.2f, 0.15f));
        var path = cart.AddComponent<MovePath>();
        path.points = points;
        path.timeMove = 3.5f;
        path.easeMove = Ease.InOutSine;
        path.timeDelayLoop = 0.6f;
        path.isRandomMaterial = true;
        path.mesh = flag;
        path.materials = looks.flags.Select(m => new MaterialInfor { materials = [m] }).ToList();
        path.isStart = true;
        return root;
    }

    private List<Transform> PathPoints(Transform root, Vec3[] spots) =>
        spots.Select((p, i) => Shapes.Node("Point" + i, root, p).transform).ToList();

    /// <summary>A big ball that rolls along a curve across the track, squashing as it touches down at every other bend.</summary>
    private GameObject RollingBallTrap()
    {
        var root = GameObject.CreateTemplate("RollingBall");
        var points = PathPoints(root.transform, [new(-18f, 0, -4f), new(-6f, 0, 4f), new(6f, 0, -4f), new(18f, 0, 4f)]);
        var ball = Shapes.Node("Ball", root.transform, points[0].localPosition);
        var pulse = Shapes.Node("Pulse", ball.transform, Vec3.Zero);
        Danger("Shell", pulse.transform, Mesh.Sphere, new Vec3(0, 3f, 0), new Vec3(6f));
        Shapes.Part("Band", pulse.transform, Mesh.Cylinder, looks.trapStripe, new Vec3(0, 3f, 0), new Vec3(6.1f, 0.3f, 6.1f));
        var path = ball.AddComponent<BallMovePath>();
        path.points = points;
        path.timeMove = 3f;
        path.easeMove = Ease.Linear;
        path.timeDelayLoop = 1f;
        path.isAnimationStept = true;
        path.tranAnim = pulse.transform;
        path.pointAnim = [true, false, true, false];
        path.timeAnim = 0.15f;
        path.strengAnim = new Vec3(1.25f, 0.8f, 1.25f);
        path.isStart = true;
        var marker = root.AddComponent<Trap14>();
        marker.objMove = path;
        marker.timeDelay = path.timeDelayLoop;
        root.AddComponent<TrapSpin>().objSpin = pulse;
        return root;
    }

    /// <summary>A pad on the track at <paramref name="x"/>; stepping on it sinks it and releases whatever it names.</summary>
    private ButtonActiveTrap TrapButton(Transform root, float x = 0f)
    {
        Shapes.Part("Base", root, Mesh.Cube, looks.trapRail, new Vec3(x, 0.1f, 0), new Vec3(10f, 0.2f, 5f));
        Shapes.Node("ButtonDown", root, new Vec3(x, -0.35f, 0));
        var pad = Shapes.Node("Button", root, new Vec3(x, 0, 0));
        Shapes.Part("Pad", pad.transform, Mesh.Cube, looks.trapButton, new Vec3(0, 0.45f, 0), new Vec3(8f, 0.5f, 3.6f));
        Shapes.Box(pad, new Vec3(0, 2f, 0), new Vec3(10f, 4f, 5f), trigger: true);
        var sink = pad.AddComponent<MoveFollowPoint>();
        sink.points = [root.Find("ButtonDown")!];
        sink.loop = false;
        sink.isStart = false;
        var button = pad.AddComponent<ButtonActiveTrap>();
        button.buttonMove = sink;
        return button;
    }

    /// <summary>A button, and two blocks further on that stand still until it is pressed, then sweep across.</summary>
    private GameObject ButtonSweepersTrap()
    {
        var root = GameObject.CreateTemplate("ButtonSweepers");
        var button = TrapButton(root.transform);
        var movers = new List<MoveFollowPoint>();
        foreach (var (z, from) in new[] { (22f, -14f), (32f, 14f) })
        {
            var ends = PathPoints(root.transform, [new(-from, 0, z), new(from, 0, z)]);
            var block = Shapes.Node("Sweeper", root.transform, new Vec3(from, 0, z));
            Danger("Body", block.transform, Mesh.Cube, new Vec3(0, 2f, 0), new Vec3(6f, 4f, 5f));
            var move = block.AddComponent<MoveFollowPoint>();
            move.points = ends;
            move.speed = 0.08f;
            move.ease = Ease.InOutSine;
            move.isStart = false;
            movers.Add(move);
        }
        button.objectMove = movers.ToArray();
        return root;
    }

    /// <summary>
    /// A turnstile to the left that waits for its button, and a swelling ball beyond the turnstile's far end.
    /// Still, the turnstile's bar walls off the left of the track; the button lies in the lane it leaves open, so
    /// a crowd going round the still bar presses it and sets both going ahead of itself.
    /// </summary>
    private GameObject ButtonTurnstileTrap()
    {
        var root = GameObject.CreateTemplate("ButtonTurnstile");
        var button = TrapButton(root.transform, 10f);
        var turner = TurnstileGate(root.transform, new Vec3(-12f, 0, 26f), isStart: false);
        var ball = SwellingBall(root.transform, new Vec3(2f, 0, 46f), isStart: false);
        button.objectRotation = [turner];
        button.objectScale = [ball];
        return root;
    }

    /// <summary>A harmless paper wall across the track that turns see-through where the crowd bursts in.</summary>
    private GameObject PaperWallObstacle()
    {
        var root = GameObject.CreateTemplate("PaperWall");
        var panels = new List<MeshRenderer>();
        for (var i = 0; i < 3; i++)
            panels.Add(Shapes.Part("Panel" + i, root.transform, Mesh.Cube, looks.paper, new Vec3(-13f + i * 13f, 4f, 0), new Vec3(12.6f, 8f, 0.3f)));
        foreach (var x in new[] { -19.8f, -6.5f, 6.5f, 19.8f })
            Shapes.Part("Frame", root.transform, Mesh.Cube, looks.paperFrame, new Vec3(x, 4.5f, 0), new Vec3(0.5f, 9f, 0.6f));
        Shapes.Part("Lintel", root.transform, Mesh.Cube, looks.paperFrame, new Vec3(0, 8.8f, 0), new Vec3(40f, 0.4f, 0.6f));
        Shapes.Box(root, new Vec3(0, 4f, 0), new Vec3(40f, 8f, 1.5f), trigger: true);
        var fade = root.AddComponent<FadeObstacle>();
        fade.mesh = panels.ToArray();
        fade.fadeMaterial = looks.paperFaded;
        return root;
    }

    /// <summary>A still barrier with a gap in the middle: marked as an obstacle, it moves by no component.</summary>
    private GameObject BarrierObstacle()
    {
        var root = GameObject.CreateTemplate("Barrier");
        root.AddComponent<Obstacles>();
        root.AddComponent<TrapId>().id = Barrier;
        foreach (var x in new[] { -12f, 12f })
        {
            Danger("Wall", root.transform, Mesh.Cube, new Vec3(x, 2.5f, 0), new Vec3(14f, 5f, 2f));
            Shapes.Part("Stripe", root.transform, Mesh.Cube, looks.trapStripe, new Vec3(x, 5.1f, 0), new Vec3(14.1f, 0.3f, 2.1f));
        }
        Rail(root.transform, new Vec3(0, 0.06f, 0), new Vec3(10f, 0.12f, 2f)).gameObject.AddComponent<TrapChangeParent>();
        return root;
    }

    /// <summary>Two pushers from opposite edges, the right one a beat behind the left, leaving a narrow gap when both are out.</summary>
    private GameObject TwinPushersTrap()
    {
        var root = GameObject.CreateTemplate("TwinPushers");
        foreach (var side in new[] { -1f, 1f })
        {
            Rail(root.transform, new Vec3(side * 20.5f, 2f, 0), new Vec3(1f, 4f, 6f));
        }
        Shapes.Node("TargetLeft", root.transform, new Vec3(-6f, 0, 0));
        Shapes.Node("TargetRight", root.transform, new Vec3(6f, 0, 0));
        PushArm(root.transform, "PusherLeft", -17f, "TargetLeft", 0f);
        PushArm(root.transform, "PusherRight", 17f, "TargetRight", 1.1f);
        return root;
    }
}
