using Throng.Platform.Rendering;

namespace Throng.Editor;

/// <summary>What a built editor scene hands to its host and to tests.</summary>
public sealed record EditorContent(EditorController Controller, LayoutView View, EditorCamera Camera);

/// <summary>
/// Builds the authoring scene: the track at its longest with the arena where the map's track would end, the
/// scene's level loader with the whole template catalogue, the view that places the map, the camera and the
/// panels. The session outlives it; building the scene again (back from play) shows the session as it was.
/// </summary>
public static class EditorScene
{
    public const int Index = 2;

    /// <summary>The current world's last editor scene built.</summary>
    public static EditorContent? Current
    {
        get => World.HasCurrent ? World.Current.State<Slot<EditorContent>>().Value : null;
        private set => World.Current.State<Slot<EditorContent>>().Value = value;
    }

    private const float TrackEndZ = TrackLayout.MaxLength + 60f;
    private const float DashSpacing = 12f;
    private static readonly float[] LaneX = [-6.7f, 6.7f];

    public static EditorContent Build(EditorSession session)
    {
        Current = BuildScene(session);
        return Current;
    }

    private static EditorContent BuildScene(EditorSession session)
    {
        GameScene.BuildLasting();
        var looks = new Looks();
        // The editor offers and measures every template, so it builds them all at once.
        var templates = new Templates(looks).catalogue.ToList();
        session.Templates = templates;
        var footprints = templates.ToDictionary(t => t.ID, t => Footprint.Of(t.gameObject));
        var mapRoot = new GameObject("Map").transform;
        var loader = new GameObject("LevelLoader").AddComponent<LoadMap>();
        loader.ObjectMap = mapRoot;
        loader.listObjectTmp = templates;
        // Only its preview load is used here: its start step would pick a level to play.
        loader.enabled = false;
        var arena = BuildTrack(looks);
        var camera = BuildCamera();
        GameScene.BuildLight();
        // The game scene leaves its drawn sky behind; the editor shows the plain background behind the track.
        RenderSettings.skybox = null;

        var view = new GameObject("LayoutView").AddComponent<LayoutView>();
        view.loader = loader;
        view.session = session;
        view.footprints = footprints;
        view.overlayRoot = new GameObject("Overlays").transform;
        view.wash = Looks.Unlit(Looks.Danger with { a = 0.35f }, "SweepWash");
        view.selectedFrame = Looks.Unlit(new Color(0.3f, 0.9f, 1f, 0.55f), "SelectedFrame");
        view.refusedFrame = Looks.Unlit(new Color(0.85f, 0.1f, 0.9f, 0.7f), "RefusedFrame");
        view.warnedFrame = Looks.Unlit(new Color(1f, 0.85f, 0.1f, 0.6f), "WarnedFrame");
        session.Changed = view.Invalidate;

        var controller = new GameObject("EditorController").AddComponent<EditorController>();
        controller.session = session;
        controller.view = camera;
        controller.shown = view;
        controller.templates = templates;
        controller.footprints = footprints;
        arena.gameObject.AddComponent<TrackEnd>().controller = controller;
        EditorHud.Build(session, controller, templates, footprints);
        return new EditorContent(controller, view, camera);
    }

    private static EditorCamera BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 1500f;
        camera.backgroundColor = new Color(0.55f, 0.8f, 1f);
        var rig = go.AddComponent<EditorCamera>();
        rig.view = camera;
        rig.Place();
        return rig;
    }

    /// <summary>The track from the start line to past its longest, with its rails and lane lines; the arena hangs at the map's end.</summary>
    private static Transform BuildTrack(Looks looks)
    {
        var root = new GameObject("Track").transform;
        var length = TrackEndZ - TrackLayout.StartZ;
        var middle = (TrackLayout.StartZ + TrackEndZ) / 2;
        Shapes.Part("Ground", root, Mesh.Cube, looks.track, new Vec3(0, -0.5f, middle), new Vec3(40f, 1f, length));
        foreach (var x in new[] { -20.75f, 20.75f })
            Shapes.Part("Rail", root, Mesh.Cube, looks.trackEdge, new Vec3(x, 0.1f, middle), new Vec3(1.5f, 1.2f, length));
        for (var z = TrackLayout.StartZ + DashSpacing; z < TrackEndZ; z += DashSpacing)
            foreach (var x in LaneX) Shapes.Part("LaneDash", root, Mesh.Cube, looks.stripe, new Vec3(x, 0.01f, z), new Vec3(0.6f, 0.02f, 6f));
        Shapes.Part("StartLine", root, Mesh.Cube, looks.stripe, new Vec3(0, 0.02f, 0), new Vec3(40f, 0.03f, 1f));
        return Arena.Build(looks, root, TrackLayout.MinLength);
    }
}

/// <summary>Keeps the arena where the game would end the track for the map on show, as it is edited.</summary>
public sealed class TrackEnd : Component, IUpdatable
{
    public EditorController controller = null!;

    public void Update()
    {
        var objects = controller.Shown.objects;
        var farthest = objects.Count == 0 ? 0f : objects.Max(o => o.position.Z);
        transform.position = new Vec3(0, 0, TrackLayout.FitLength(farthest));
    }
}
