namespace Throng.Content;

/// <summary>How one figure looks: colours, size and extras.</summary>
public sealed record FigureStyle(Material Body, Material Head, Material Eyes, float Height, float FootY, Material? Horns = null, float Bulk = 1f);

/// <summary>
/// Figures made of primitive parts on named joints (body, head, arms, legs), posed procedurally. About 200
/// triangles each, so a crowd of hundreds stays cheap for the software rasterizer.
/// </summary>
public static class Figures
{
    /// <summary>Rig-space height of a figure before it is scaled to <see cref="FigureStyle.Height"/>.</summary>
    private const float RigHeight = 5.2f;
    private const float HipY = 2.1f;

    /// <summary>Every character trigger, plus the state held while the bool "Fall" is set.</summary>
    public static readonly AnimatorController CharacterController = Controller("Character", Enum.GetNames<CharacterAnim>());

    public static readonly AnimatorController BossController = Controller("Boss", Enum.GetNames<BossAnim>());

    public static readonly AnimatorController CreepController = Controller("Creep", Enum.GetNames<CreepAnim>());

    /// <summary>The state a figure shows while the bool "Fall" is set.</summary>
    public const string FallState = "fall";

    private static AnimatorController Controller(string name, string[] triggers)
    {
        var controller = new AnimatorController(name, "idle");
        foreach (var trigger in triggers) controller.AddTrigger(trigger, trigger);
        controller.AddBool("Fall", FallState);
        return controller;
    }

    /// <summary>
    /// A model template: its root carries the look (a skinned renderer over every part: body slot 0, head slot 1,
    /// eyes slot 2), the pose driver and the hand and head attachment points.
    /// </summary>
    public static GameObject Build(string name, FigureStyle style)
    {
        var root = GameObject.CreateTemplate(name);
        var rig = Shapes.Node("Rig", root.transform, new Vec3(0, style.FootY, 0));
        rig.transform.localScale = new Vec3(style.Height / RigHeight);
        var body = Shapes.Node("Body", rig.transform, new Vec3(0, HipY, 0));
        var b = style.Bulk;
        var torso = Shapes.Part("Torso", body.transform, Mesh.Cube, style.Body, new Vec3(0, 0.85f, 0), new Vec3(1.6f * b, 1.7f, 1.0f * b));
        var head = Shapes.Node("Head", body.transform, new Vec3(0, 1.7f, 0));
        var skull = Shapes.Part("Skull", head.transform, Mesh.Sphere, style.Head, new Vec3(0, 0.7f, 0), new Vec3(1.4f));
        var eyeL = Shapes.Part("EyeL", head.transform, Mesh.Cube, style.Eyes, new Vec3(-0.28f, 0.8f, 0.66f), new Vec3(0.2f, 0.28f, 0.12f));
        var eyeR = Shapes.Part("EyeR", head.transform, Mesh.Cube, style.Eyes, new Vec3(0.28f, 0.8f, 0.66f), new Vec3(0.2f, 0.28f, 0.12f));
        var headTop = Shapes.Node("HeadTop", head.transform, new Vec3(0, 1.4f, 0));
        var armL = Limb("ArmL", body.transform, style.Body, new Vec3(-1.02f * b, 1.55f, 0), 0.45f * b, 0.8f);
        var armR = Limb("ArmR", body.transform, style.Body, new Vec3(1.02f * b, 1.55f, 0), 0.45f * b, 0.8f);
        var hand = Shapes.Node("HandR", armR.transform, new Vec3(0, -1.6f, 0));
        var legL = Leg("LegL", body.transform, style.Body, -0.45f * b);
        var legR = Leg("LegR", body.transform, style.Body, 0.45f * b);

        var parts = new List<MeshRenderer>
        {
            torso, armL.GetComponentInChildren<MeshRenderer>()!, armR.GetComponentInChildren<MeshRenderer>()!,
            legL.GetComponentInChildren<MeshRenderer>()!, legR.GetComponentInChildren<MeshRenderer>()!, skull, eyeL, eyeR,
        };
        var slots = new[] { 0, 0, 0, 0, 0, 1, 2, 2 };
        if (style.Horns is { } hornMaterial)
        {
            parts.Add(Shapes.Part("HornL", head.transform, Mesh.Cone, hornMaterial, new Vec3(-0.45f, 1.15f, 0), new Vec3(0.3f, 0.7f, 0.3f), new Vec3(0, 0, 25)));
            parts.Add(Shapes.Part("HornR", head.transform, Mesh.Cone, hornMaterial, new Vec3(0.45f, 1.15f, 0), new Vec3(0.3f, 0.7f, 0.3f), new Vec3(0, 0, -25)));
            slots = [.. slots, 3, 3];
        }
        var look = root.AddComponent<SkinnedMeshRenderer>();
        look.parts = parts;
        look.partSlots = slots;
        look.materials = style.Horns is { } h ? [style.Body, style.Head, style.Eyes, h] : [style.Body, style.Head, style.Eyes];

        var pose = root.AddComponent<FigurePose>();
        pose.hips = new Vec3(0, style.FootY + HipY * style.Height / RigHeight, 0);
        pose.height = style.Height;
        pose.body = body.transform;
        pose.head = head.transform;
        pose.armL = armL.transform;
        pose.armR = armR.transform;
        pose.legL = legL.transform;
        pose.legR = legR.transform;

        var placement = root.AddComponent<ItemPlacement>();
        placement.rightHand = hand.transform;
        placement.head = headTop.transform;
        return root;
    }

    private static GameObject Limb(string name, Transform parent, Material material, Vec3 shoulder, float thickness, float halfLength)
    {
        var joint = Shapes.Node(name, parent, shoulder);
        Shapes.Part(name + "Mesh", joint.transform, Mesh.Cylinder, material, new Vec3(0, -halfLength, 0), new Vec3(thickness, halfLength, thickness));
        return joint;
    }

    private static GameObject Leg(string name, Transform parent, Material material, float x)
    {
        var joint = Shapes.Node(name, parent, new Vec3(x, 0, 0));
        Shapes.Part(name + "Mesh", joint.transform, Mesh.Cube, material, new Vec3(0, -HipY / 2, 0), new Vec3(0.62f, HipY, 0.72f));
        return joint;
    }
}

/// <summary>
/// Poses a figure from its animator's state: runs swing the limbs, attacks chop or swipe, a win cheers, an
/// upgrade flexes, a fall tips the figure over. State names are the controllers' trigger names.
/// </summary>
public sealed class FigurePose : Component, IPoseDriver
{
    public Transform body = null!;
    public Transform head = null!;
    public Transform armL = null!;
    public Transform armR = null!;
    public Transform legL = null!;
    public Transform legR = null!;

    /// <summary>Where the hips stand in the model's own space, and the figure's height there.</summary>
    public Vec3 hips;
    public float height;

    /// <summary>
    /// A figure's reach from the hips in heights, in any pose: past raised arms at the top of a hop and the head
    /// of a figure fallen flat; farther with a hat on; farthest with a weapon held high.
    /// </summary>
    public const float BareReachPerHeight = 0.85f;
    public const float HattedReachPerHeight = 1.12f;
    public const float ArmedReachPerHeight = 1.35f;

    private Animator? culling;

    private const float HipY = 2.1f;

    private string posed = "";

    /// <summary>The figure's animator poses it only while the camera could show it: nothing solid hangs on its joints.</summary>
    public void CullUnseen(Animator animator)
    {
        culling = animator;
        animator.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        animator.cullingCentre = hips;
        Refit();
    }

    /// <summary>Sizes the culling sphere to what the figure holds now; called whenever its weapon or hat changes.</summary>
    public void Refit()
    {
        if (culling is null) return;
        var placement = GetComponent<ItemPlacement>();
        var perHeight = placement is null || Holds(placement.rightHand) ? ArmedReachPerHeight
            : Holds(placement.head) ? HattedReachPerHeight : BareReachPerHeight;
        culling.cullingRadius = height * perHeight;
    }

    // A worn item being taken off still counts until it is gone: a sphere too large is only posed a little more.
    private static bool Holds(Transform attachment) => attachment.childCount > 0;

    public void ApplyPose(string state, float stateTime)
    {
        var entered = !ReferenceEquals(state, posed);
        posed = state;
        switch (state)
        {
            case "runNoWeapon" or "runWeapon" or "backRun" or "run": Run(stateTime); break;
            case "attackNoWeapon" or "attackWeapon" or "attack" or "attack1": Chop(stateTime); break;
            case "attack2": Swipe(stateTime); break;
            case "win": Cheer(stateTime); break;
            case "upgrade": Flex(stateTime); break;
            case Figures.FallState: Fall(stateTime); break;
            default: Idle(stateTime, entered); break;
        }
    }

    /// <summary>Standing: only the breathing moves, so only the body is written each frame.</summary>
    private void Idle(float t, bool entered)
    {
        Set(body, 0.06f * MathF.Sin(t * 2.2f), 0, 0, 0);
        if (!entered) return;
        Turn(head, 0, 0, 0);
        Turn(armL, 0, 0, -7);
        Turn(armR, 0, 0, 7);
        Turn(legL, 0, 0, 0);
        Turn(legR, 0, 0, 0);
    }

    // The run is what a crowd shows most: its held turns are worked out once, and each swing takes one sine and
    // cosine for both arms and one for both legs (the turn about x by -a is the conjugate of the turn by a).
    private static readonly Quaternion RunLean = EulerMath.FromEuler(10, 0, 0);
    private static readonly Quaternion RunHead = EulerMath.FromEuler(-6, 0, 0);
    private static readonly Quaternion RunArmOutL = EulerMath.FromEuler(0, 0, -8);
    private static readonly Quaternion RunArmOutR = EulerMath.FromEuler(0, 0, 8);

    private void Run(float t)
    {
        var swing = MathF.Sin(t * 13f);
        body.localPosition = new Vec3(0, HipY + 0.25f * MathF.Abs(swing), 0);
        body.localRotation = RunLean;
        head.localRotation = RunHead;
        var arm = Pitch(45 * swing);
        armL.localRotation = arm * RunArmOutL;
        armR.localRotation = Quaternion.Conjugate(arm) * RunArmOutR;
        var leg = Pitch(40 * swing);
        legL.localRotation = Quaternion.Conjugate(leg);
        legR.localRotation = leg;
    }

    private const float HalfDeg2Rad = EulerMath.Deg2Rad * 0.5f;

    // A fight's attack is the other pose a whole crowd shows at once: held the same way as the run.
    private static readonly Quaternion ChopArmOutR = EulerMath.FromEuler(0, 0, 10);
    private static readonly Quaternion ChopGuardL = EulerMath.FromEuler(-30, 0, -20);
    private static readonly Quaternion ChopStepL = EulerMath.FromEuler(-15, 0, 0);
    private static readonly Quaternion ChopStepR = EulerMath.FromEuler(20, 0, 0);

    private void Chop(float t)
    {
        var beat = MathF.Abs(MathF.Sin(t * 5f));
        body.localPosition = new Vec3(0, HipY, 0);
        body.localRotation = Pitch(8 + 10 * beat);
        head.localRotation = Quaternion.Identity;
        armR.localRotation = Pitch(-170 + 130 * beat) * ChopArmOutR;
        armL.localRotation = ChopGuardL;
        legL.localRotation = ChopStepL;
        legR.localRotation = ChopStepR;
    }

    /// <summary>A turn about x alone; with a held turn about z after it, the same as the Euler angles (x, 0, z).</summary>
    private static Quaternion Pitch(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * HalfDeg2Rad);
        return new Quaternion(sin, 0, 0, cos);
    }

    private void Swipe(float t)
    {
        var beat = MathF.Sin(t * 4f);
        Set(body, 0, 5, 35 * beat, 0);
        Turn(head, 0, -20 * beat, 0);
        Turn(armL, -80, 0, -40 - 30 * beat);
        Turn(armR, -80, 0, 40 - 30 * beat);
        Turn(legL, -10, 0, 0);
        Turn(legR, 10, 0, 0);
    }

    private void Cheer(float t)
    {
        var hop = MathF.Abs(MathF.Sin(t * 7f));
        Set(body, 0.6f * hop, -5, 0, 0);
        Turn(head, -15, 0, 0);
        Turn(armL, 0, 0, -150 + 20 * hop);
        Turn(armR, 0, 0, 150 - 20 * hop);
        Turn(legL, 0, 0, -8 * hop);
        Turn(legR, 0, 0, 8 * hop);
    }

    /// <summary>An upgrade's flex lasts as long as the crowd's hop; then the figure stands at ease again.</summary>
    private const float FlexSeconds = 1.3f;

    private void Flex(float t)
    {
        if (t > FlexSeconds)
        {
            Idle(t, entered: true);
            return;
        }
        var pump = MathF.Abs(MathF.Sin(t * 6f));
        Set(body, 0.3f * pump, 0, 360 * Math.Clamp(t / 0.6f, 0f, 1f), 0);
        Turn(head, -10, 0, 0);
        Turn(armL, 0, 0, -90 - 60 * pump);
        Turn(armR, 0, 0, 90 + 60 * pump);
        Turn(legL, 0, 0, 0);
        Turn(legR, 0, 0, 0);
    }

    private void Fall(float t)
    {
        var k = Math.Clamp(t / 0.4f, 0f, 1f);
        Set(body, 0, 90 * k * k, 0, 0);
        Turn(armL, -90 * k, 0, 0);
        Turn(armR, -90 * k, 0, 0);
    }

    private static void Set(Transform joint, float lift, float x, float y, float z)
    {
        joint.localPosition = new Vec3(0, HipY + lift, 0);
        Turn(joint, x, y, z);
    }

    private static void Turn(Transform joint, float x, float y, float z) => joint.localRotation = EulerMath.FromEuler(x, y, z);
}
