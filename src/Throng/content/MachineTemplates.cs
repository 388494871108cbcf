namespace Throng.Content;

/// <summary>
/// The machine traps of the catalogue: hammers, sliders, pushers, tilting and stretching arms, sinking and
/// stamping rows, spinners, wheels, swinging gates and flippers, pendulums and a turnstile. Every harmful part
/// wears the danger colour (the trap material) and carries its own "Trap" collider of its drawn shape, on the part that
/// moves, so the collider goes where the part goes. Heights assume characters about 5 tall; widths a track of ±20 with the crowd held within ±15.
/// </summary>
public sealed partial class Templates
{
    public const int HammerRight = 34;
    public const int HammerLeft = 35;
    public const int ShuttleBar = 36;
    public const int PistonWall = 37;
    public const int TiltGate = 38;
    public const int Paddles = 39;
    public const int SinkingBlocks = 40;
    public const int Stampers = 41;
    public const int Sweeper = 42;
    public const int Axe = 43;
    public const int BigWheel = 44;
    public const int RollingWheel = 45;
    public const int SwingGates = 46;
    public const int BoomBarrier = 47;
    public const int FlipperRow = 48;
    public const int Pendulum = 49;
    public const int TwitchBars = 50;
    public const int CrossTurnstile = 51;

    private Func<GameObject>[] MachineBuilders() =>
    [
        () => Hammer("HammerRight", isLeft: false), () => Hammer("HammerLeft", isLeft: true),
        ShuttleBarTrap, PistonWallTrap, TiltGateTrap, PaddleTrap, SinkingBlockTrap, StamperTrap,
        SweeperTrap, AxeTrap, BigWheelTrap, RollingWheelTrap,
        SwingGateTrap, BoomBarrierTrap, FlipperRowTrap, PendulumTrap, TwitchBarTrap, CrossTurnstileTrap,
    ];

    /// <summary>A thin yellow band on a harmful part, so its moving edge reads at a glance.</summary>
    private void Band(Transform parent, Vec3 local, Vec3 scale) =>
        Shapes.Part("Band", parent, Mesh.Cube, looks.trapStripe, local, scale);

    /// <summary>A hammer on a post at one edge that strikes across half the track and rises back.</summary>
    private GameObject Hammer(string name, bool isLeft)
    {
        var root = GameObject.CreateTemplate(name);
        // A strike turns the arm 76° towards the far side: from the right edge for a plain hammer, the left for isLeft.
        var side = isLeft ? -1f : 1f;
        Rail(root.transform, new Vec3(17.5f * side, 1.5f, 0), new Vec3(2.4f, 3f, 2.4f));
        var pivot = Shapes.Node("Hammer", root.transform, new Vec3(17.5f * side, 1.5f, 0));
        Danger("Arm", pivot.transform, Mesh.Cube, new Vec3(0, 7f, 0), new Vec3(1.2f, 14f, 1.2f));
        var head = Danger("Head", pivot.transform, Mesh.Cube, new Vec3(0, 14f, 0), new Vec3(4.5f, 4f, 5f));
        Band(head.transform, new Vec3(0, 0, 0), new Vec3(1.04f, 0.25f, 1.04f));
        var trap = root.AddComponent<TrapHammer>();
        trap.hammer = pivot.transform;
        trap.isLeft = isLeft;
        return root;
    }

    /// <summary>A bar that slides from one side of the track to the other, placed anywhere along x.</summary>
    private GameObject ShuttleBarTrap()
    {
        var root = GameObject.CreateTemplate("ShuttleBar");
        var bar = Danger("Bar", root.transform, Mesh.Cube, new Vec3(0, 1.6f, 0), new Vec3(12f, 3.2f, 2f));
        Band(bar.transform, new Vec3(0, 0.55f, 0), new Vec3(1.01f, 0.12f, 1.05f));
        var trap = root.AddComponent<TrapMove>();
        trap.isMove = true;
        trap.leftToRight = true;
        trap.maxPos = 9f;
        return root;
    }

    /// <summary>Three pistons in the left wall that shoot a plate two thirds of the way across.</summary>
    private GameObject PistonWallTrap()
    {
        const float wallX = -19f;
        const float plateHalf = 0.75f;
        var root = GameObject.CreateTemplate("PistonWall");
        Rail(root.transform, new Vec3(wallX - 0.8f, 2.5f, 0), new Vec3(1.6f, 5f, 20f));
        var trap = root.AddComponent<TrapPush>();
        (trap.scacleMin, trap.scaleMax) = (1f, 14f);
        (trap.posMin, trap.posMax) = (wallX + trap.scacleMin + plateHalf, wallX + trap.scaleMax + plateHalf);
        (trap.timeScale, trap.timeMove) = (0.5f, 0.5f);
        foreach (var z in new[] { -6f, 0f, 6f })
        {
            // The rod's mesh starts at its pivot, so stretching the pivot along x pushes its far end out.
            var rod = Shapes.Node("Rod", root.transform, new Vec3(wallX, 2.5f, z));
            rod.transform.localScale = new Vec3(trap.scacleMin, 1f, 1f);
            Danger("Shaft", rod.transform, Mesh.Cube, new Vec3(0.5f, 0, 0), new Vec3(1f, 1.2f, 1.2f));
            var plate = Danger("Plate", root.transform, Mesh.Cube, new Vec3(trap.posMin, 2.5f, z), new Vec3(2 * plateHalf, 4f, 4.5f));
            Band(plate.transform, Vec3.Zero, new Vec3(1.05f, 0.2f, 1.02f));
            trap.listScale.Add(rod.transform);
            trap.listMove.Add(plate.transform);
        }
        return root;
    }

    /// <summary>A beam hinged at the left edge that winds up, rises and slams back down across the left half.</summary>
    private GameObject TiltGateTrap()
    {
        var root = GameObject.CreateTemplate("TiltGate");
        Rail(root.transform, new Vec3(-18.5f, 1.5f, 0), new Vec3(2.4f, 3f, 3f));
        var hinge = Shapes.Node("Hinge", root.transform, new Vec3(-18.5f, 2.6f, 0));
        var beam = Danger("Beam", hinge.transform, Mesh.Cube, new Vec3(10f, 0, 0), new Vec3(20f, 2f, 2f));
        Band(beam.transform, new Vec3(0.45f, 0, 0), new Vec3(0.06f, 1.05f, 1.05f));
        var trap = root.AddComponent<TrapRotation>();
        trap.objRotate = hinge.transform;
        trap.angleRotate = 85f;
        trap.angleRotateAfter = 0f;
        return root;
    }

    /// <summary>Two paddles from the edges, one stretching while the other shrinks, so the wide gap swaps sides.</summary>
    private GameObject PaddleTrap()
    {
        var root = GameObject.CreateTemplate("Paddles");
        var trap = root.AddComponent<TrapScale>();
        // Stretched, a paddle stops five units short of the middle, so a crowd that holds the middle gets through.
        (trap.maxScale, trap.minScale, trap.leftFirt) = (15f, 4f, true);
        Transform Paddle(string name, float side)
        {
            var pivot = Shapes.Node(name, root.transform, new Vec3(20f * side, 1.8f, 0));
            pivot.transform.localScale = new Vec3(trap.minScale, 1f, 1f);
            Danger("Paddle", pivot.transform, Mesh.Cube, new Vec3(-0.5f * side, 0, 0), new Vec3(1f, 3.6f, 2.5f));
            Band(pivot.transform, new Vec3(-0.5f * side, 1.85f, 0), new Vec3(1f, 0.15f, 2.55f));
            return pivot.transform;
        }
        trap.left = Paddle("Left", -1f);
        trap.right = Paddle("Right", 1f);
        return root;
    }

    /// <summary>A row of blocks across most of the track that sink into it one by one and pop up together.</summary>
    private GameObject SinkingBlockTrap()
    {
        var root = GameObject.CreateTemplate("SinkingBlocks");
        var trap = root.AddComponent<Obstacle4>();
        trap.yDistance = -4.6f;
        trap.timeMove = 0.4f;
        // Four blocks from the left edge; the right quarter of the track stays open for a crowd that goes there in time.
        for (var i = 0; i < 4; i++)
        {
            var block = Danger("Block" + i, root.transform, Mesh.Cube, new Vec3(-16f + 8f * i, 2f, 0), new Vec3(7.6f, 4f, 3f));
            Band(block.transform, new Vec3(0, 0.45f, 0), new Vec3(1.02f, 0.12f, 1.02f));
            trap.movesOb.Add(block.transform);
        }
        return root;
    }

    /// <summary>Three blocks hanging from a gantry that stamp down one after another, with gaps between them.</summary>
    private GameObject StamperTrap()
    {
        var root = GameObject.CreateTemplate("Stampers");
        Rail(root.transform, new Vec3(0, 17.5f, 0), new Vec3(40f, 1.2f, 2f));
        foreach (var x in new[] { -19.5f, 19.5f }) Rail(root.transform, new Vec3(x, 8.8f, 0), new Vec3(1.2f, 17.6f, 1.2f));
        var trap = root.AddComponent<ObstacleMoveChild>();
        trap.vtDistacne = new Vec3(0, -6.6f, 0);
        (trap.timeMove, trap.timeMoveBack, trap.ease) = (0.5f, 0.7f, Ease.InQuad);
        foreach (var x in new[] { -12f, 0f, 12f })
        {
            var block = Danger("Stamp", root.transform, Mesh.Cube, new Vec3(x, 8.6f, 0), new Vec3(6f, 4f, 4f));
            Band(block.transform, new Vec3(0, -0.45f, 0), new Vec3(1.02f, 0.12f, 1.02f));
            Rail(block.transform, new Vec3(0, 1.2f, 0), new Vec3(0.12f, 1.4f, 0.12f));
            trap.movesOb.Add(block.transform);
        }
        return root;
    }

    /// <summary>A long bar at knee height that sweeps round a post in the middle of the track.</summary>
    private GameObject SweeperTrap()
    {
        var root = GameObject.CreateTemplate("Sweeper");
        Danger("Post", root.transform, Mesh.Cylinder, new Vec3(0, 2.2f, 0), new Vec3(2.4f, 2.2f, 2.4f));
        var rotor = Shapes.Node("Rotor", root.transform, Vec3.Zero);
        var bar = Danger("Bar", rotor.transform, Mesh.Cube, new Vec3(0, 2f, 0), new Vec3(26f, 1.5f, 1.5f));
        Band(bar.transform, new Vec3(0.47f, 0, 0), new Vec3(0.06f, 1.05f, 1.05f));
        Band(bar.transform, new Vec3(-0.47f, 0, 0), new Vec3(0.06f, 1.05f, 1.05f));
        var spin = rotor.AddComponent<RotateObject>();
        spin.dirRotation = new Vec3(0, 1, 0);
        spin.speed = 1.6f;
        return root;
    }

    /// <summary>An axe that swings back and forth under a gantry, low through the middle of the track.</summary>
    private GameObject AxeTrap()
    {
        var root = GameObject.CreateTemplate("Axe");
        Rail(root.transform, new Vec3(0, 15.6f, 0), new Vec3(16f, 1f, 1.6f));
        foreach (var x in new[] { -8f, 8f }) Rail(root.transform, new Vec3(x, 7.8f, 0), new Vec3(1f, 15.6f, 1f));
        // The swing turns 104° each way from where it starts, so it starts at one end of a swing centred on hanging straight down.
        var rotor = Shapes.Node("Rotor", root.transform, new Vec3(0, 15f, 0), new Vec3(0, 0, 52f));
        Shapes.Part("Haft", rotor.transform, Mesh.Cube, looks.trapRail, new Vec3(0, -6f, 0), new Vec3(0.7f, 12f, 0.7f));
        var blade = Danger("Blade", rotor.transform, Mesh.Cube, new Vec3(0, -12f, 0), new Vec3(6f, 3.2f, 1.4f));
        Band(blade.transform, new Vec3(0, -0.45f, 0), new Vec3(1.02f, 0.12f, 1.05f));
        var swing = rotor.AddComponent<RotateObject>();
        swing.changeRotation = true;
        return root;
    }

    /// <summary>A wheel across the track whose three cabins stay level as it turns and skim the track at the bottom.</summary>
    private GameObject BigWheelTrap()
    {
        var root = GameObject.CreateTemplate("BigWheel");
        foreach (var z in new[] { -2.5f, 2.5f }) Rail(root.transform, new Vec3(0, 6f, z), new Vec3(1.2f, 12f, 1.2f));
        var rotor = Shapes.Node("Rotor", root.transform, new Vec3(0, 12f, 0));
        var wheel = rotor.AddComponent<Obstacle5>();
        wheel.speed = 1.2f;
        for (var i = 0; i < 3; i++)
        {
            var spoke = Shapes.Node("Spoke" + i, rotor.transform, Vec3.Zero, new Vec3(0, 0, 120f * i));
            Shapes.Part("Arm", spoke.transform, Mesh.Cube, looks.trapRail, new Vec3(0, -5f, 0), new Vec3(0.8f, 10f, 0.8f));
            var cabin = Shapes.Node("Cabin" + i, spoke.transform, new Vec3(0, -10f, 0), new Vec3(0, 0, -120f * i));
            var box = Danger("Box", cabin.transform, Mesh.Cube, Vec3.Zero, new Vec3(4.4f, 3.6f, 4f));
            Band(box.transform, new Vec3(0, 0.45f, 0), new Vec3(1.03f, 0.12f, 1.03f));
            wheel.chilsRotate.Add(cabin.transform);
        }
        return root;
    }

    /// <summary>A big wheel that rolls twenty units across the left of the track and back, spinning the way it rolls.</summary>
    private GameObject RollingWheelTrap()
    {
        var root = GameObject.CreateTemplate("RollingWheel");
        // It rolls from the left edge to just right of the middle, so the right edge is safe for a crowd that gets there.
        var wheel = Shapes.Node("Wheel", root.transform, new Vec3(-17f, 3.6f, 0));
        Danger("Tyre", wheel.transform, Mesh.Cylinder, Vec3.Zero, new Vec3(7.2f, 1f, 7.2f), new Vec3(90, 0, 0));
        for (var i = 0; i < 2; i++)
            Shapes.Part("Spoke", wheel.transform, Mesh.Cube, looks.trapStripe, Vec3.Zero, new Vec3(6.6f, 0.7f, 2.1f), new Vec3(0, 0, 90f * i));
        var roll = wheel.AddComponent<WheelRot>();
        (roll.isMove, roll.radius) = (true, 3.6f);
        return root;
    }

    /// <summary>Three doors from alternate edges that swing shut across the track one after another and open again.</summary>
    private GameObject SwingGateTrap()
    {
        var root = GameObject.CreateTemplate("SwingGates");
        var group = root.AddComponent<RotationChild>();
        group.timeDelay = 1f;
        for (var i = 0; i < 3; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // Open, a door lies along the edge pointing up the track; shut, it points across towards the middle.
            var openYaw = side < 0 ? -90f : 90f;
            var shutYaw = side < 0 ? 0f : 180f;
            var z = -9f + 9f * i;
            Rail(root.transform, new Vec3(18.5f * side, 2.5f, z), new Vec3(1.2f, 5f, 1.2f));
            var hinge = Shapes.Node("Hinge" + i, root.transform, new Vec3(18.5f * side, 0, z), new Vec3(0, openYaw, 0));
            var door = Danger("Door", hinge.transform, Mesh.Cube, new Vec3(8f, 2.2f, 0), new Vec3(15f, 4.4f, 1.2f));
            Band(door.transform, new Vec3(0, 0.45f, 0), new Vec3(1.01f, 0.1f, 1.05f));
            // The target stands beside the door, not under it: a target that turned with its door would run away.
            var shut = Shapes.Node("Shut" + i, root.transform, new Vec3(18.5f * side, 0, z), new Vec3(0, shutYaw, 0));
            var swing = hinge.AddComponent<RotationToAngle>();
            swing.targetRotation = shut.transform;
            (swing.speed, swing.timeDelay, swing.eas, swing.isPlayStart) = (1.2f, 0.8f, Ease.InOutSine, false);
            group.objRotate.Add(swing);
        }
        return root;
    }

    /// <summary>A striped boom at the right edge that stands up, drops across the right half, and lifts again.</summary>
    private GameObject BoomBarrierTrap()
    {
        var root = GameObject.CreateTemplate("BoomBarrier");
        Rail(root.transform, new Vec3(17.5f, 1.6f, 0), new Vec3(2.2f, 3.2f, 2.2f));
        var hinge = Shapes.Node("Hinge", root.transform, new Vec3(17.5f, 3.2f, 0));
        var boom = Danger("Boom", hinge.transform, Mesh.Cube, new Vec3(0, 8f, 0), new Vec3(1.6f, 16f, 1.6f));
        for (var i = 0; i < 4; i++) Band(boom.transform, new Vec3(0, -0.375f + 0.25f * i, 0), new Vec3(1.05f, 0.1f, 1.05f));
        var down = Shapes.Node("Down", root.transform, new Vec3(17.5f, 3.2f, 0), new Vec3(0, 0, 90f));
        var swing = hinge.AddComponent<Obstacle33>();
        swing.targetRotation = down.transform;
        (swing.speed, swing.timeDelay, swing.eas) = (0.6f, 0.6f, Ease.OutCubic);
        (swing.isLoop, swing.delayLoop) = (true, 1.5f);
        return root;
    }

    /// <summary>
    /// Four flippers that lie along the track and swing out across it in a ripple: two beside the middle that
    /// swing out to the edges, then two at the edges that swing in; the middle lane stays open throughout.
    /// </summary>
    private GameObject FlipperRowTrap()
    {
        var root = GameObject.CreateTemplate("FlipperRow");
        var group = root.AddComponent<Obstacle7>();
        group.timeDelay = 0.4f;
        (Vec3 at, float swing)[] flippers = [(new(-7.5f, 1.2f, 0), -90f), (new(7.5f, 1.2f, 0), 90f), (new(-15f, 1.2f, 18f), 90f), (new(15f, 1.2f, 18f), -90f)];
        foreach (var (at, swing) in flippers)
        {
            // At rest a flipper points up the track (a yaw of -90° turns its +x arm to +z); it swings out a quarter turn and back.
            var hinge = Shapes.Node("Hinge", root.transform, at, new Vec3(0, -90f, 0));
            Danger("Pin", hinge.transform, Mesh.Cylinder, Vec3.Zero, new Vec3(1.8f, 1.2f, 1.8f));
            var bar = Danger("Flipper", hinge.transform, Mesh.Cube, new Vec3(3.6f, 0, 0), new Vec3(7.2f, 1.6f, 1.6f));
            Band(bar.transform, new Vec3(0.45f, 0, 0), new Vec3(0.08f, 1.05f, 1.05f));
            var flip = hinge.AddComponent<RoationOnject>();
            flip.anglesRotation = new Vec3(0, swing, 0);
            (flip.speed, flip.timeDelay, flip.eas, flip.isPlayStart) = (0.8f, 0.6f, Ease.InOutQuad, false);
            group.rotations.Add(flip);
        }
        return root;
    }

    /// <summary>A wrecking ball that hangs to one side, trembles, swings low through the middle and back, then rests a random while.</summary>
    private GameObject PendulumTrap()
    {
        var root = GameObject.CreateTemplate("Pendulum");
        Rail(root.transform, new Vec3(0, 16.6f, 0), new Vec3(30f, 1f, 1.4f));
        foreach (var x in new[] { -15f, 15f }) Rail(root.transform, new Vec3(x, 8.3f, 0), new Vec3(1f, 16.6f, 1f));
        // At rest the ball hangs high on the left, clear of the crowd's heads.
        var pivot = Shapes.Node("Pivot", root.transform, new Vec3(0, 16f, 0), new Vec3(0, 0, -55f));
        Shapes.Part("Chain", pivot.transform, Mesh.Cube, looks.trapRail, new Vec3(0, -6f, 0), new Vec3(0.5f, 12f, 0.5f));
        Danger("Ball", pivot.transform, Mesh.Sphere, new Vec3(0, -12.5f, 0), new Vec3(4.6f));
        var shake = pivot.AddComponent<ShakeRotate>();
        shake.anglesRotation = new Vec3(0, 0, 110f);
        (shake.timeRote, shake.timeRoteBack, shake.timeDelayRoteBack) = (1.1f, 1.1f, 0.3f);
        (shake.timeShake, shake.strengtShake, shake.eas) = (0.5f, new Vec3(0, 0, 6f), Ease.InOutSine);
        return root;
    }

    /// <summary>Five short bars in three staggered rows; a few at a time twitch round and snap back into the gaps.</summary>
    private GameObject TwitchBarTrap()
    {
        var root = GameObject.CreateTemplate("TwitchBars");
        var group = root.AddComponent<Obstacle16>();
        group.timeDelay = 1.5f;
        // A slalom: the sides, then the middle, then the sides again, each gap about a crowd wide.
        Vec3[] spots = [new(-12f, 0, -18f), new(12f, 0, -18f), new(0, 0, 0), new(-12f, 0, 18f), new(12f, 0, 18f)];
        foreach (var spot in spots)
        {
            var hub = Shapes.Node("Hub", root.transform, spot);
            var bar = Danger("Bar", hub.transform, Mesh.Cube, new Vec3(0, 0.9f, 0), new Vec3(6f, 1.8f, 1.8f));
            Band(bar.transform, new Vec3(0, 0.45f, 0), new Vec3(1.01f, 0.12f, 1.02f));
            var shake = hub.AddComponent<ShakeRotate>();
            (shake.timeShake, shake.isPlayStart) = (0.6f, false);
            group.shakerotations.Add(shake);
        }
        return root;
    }

    /// <summary>A four-armed turnstile at knee height that turns a quarter quickly, pauses, then a quarter slowly.</summary>
    private GameObject CrossTurnstileTrap()
    {
        var root = GameObject.CreateTemplate("CrossTurnstile");
        var hub = Shapes.Node("Hub", root.transform, Vec3.Zero);
        Danger("Post", hub.transform, Mesh.Cylinder, new Vec3(0, 2.2f, 0), new Vec3(2.4f, 2.2f, 2.4f));
        for (var i = 0; i < 2; i++)
        {
            var arm = Danger("Arms", hub.transform, Mesh.Cube, new Vec3(0, 2f, 0), new Vec3(22f, 1.4f, 1.4f), new Vec3(0, 90f * i, 0));
            Band(arm.transform, new Vec3(0.47f, 0, 0), new Vec3(0.06f, 1.05f, 1.05f));
            Band(arm.transform, new Vec3(-0.47f, 0, 0), new Vec3(0.06f, 1.05f, 1.05f));
        }
        var turn = hub.AddComponent<RotateCircleY>();
        // The second step starts a quarter on from where the first ended; the four arms look the same after it.
        turn.angleY = [0f, 90f, 180f];
        turn.timeRotates = [0f, 0.5f, 1f];
        turn.timeDelays = [0f, 0.6f];
        turn.eases = [Ease.Unset, Ease.OutBack, Ease.InOutSine];
        (turn.delayLoop, turn.isStart) = (0.9f, true);
        return root;
    }
}
