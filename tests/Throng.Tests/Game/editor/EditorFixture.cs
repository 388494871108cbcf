using System.Numerics;
using Throng.Platform.Audio;
using Throng.Platform.Input;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.editor;

/// <summary>
/// The editor scene in a headless world, driven the way the window drives it: each frame feeds the mouse, the
/// keys pressed and the modifiers into the world's input at a 1280 × 800 window, then runs one frame.
/// </summary>
public sealed class EditorFixture : IDisposable
{
    public const int Width = EditorScreen.DefaultWidth;
    public const int Height = EditorScreen.DefaultHeight;

    private readonly TempPreferences preferences = new();
    private Vector2 pointer = new(Width / 2f, Height / 2f);
    private bool down;

    public EditorFixture(string path, EditLayout? start = null, bool readOnly = false, BotTrial? bots = null)
    {
        World = TestWorld.Create();
        AudioBackends.UseSilent();
        Folder = System.IO.Path.GetDirectoryName(path)!;
        Session = new EditorSession(path, start ?? EditorOptions.Open(new EditorRequest(path, readOnly)), readOnly);
        Bots = bots ?? new BotTrial("/bin/false", []);
        Bridge = EditorRun.Assemble(World, Session, Bots);
        World.Scenes.LoadNow(EditorScene.Index);
        Frame();
    }

    public World World { get; }
    public EditorSession Session { get; }
    public PlayBridge Bridge { get; }
    public BotTrial Bots { get; }
    public string Folder { get; }
    public EditorContent Scene => EditorScene.Current!;
    public EditorController Controller => Scene.Controller;

    /// <summary>A folder for map files that is removed with the fixture's caller.</summary>
    public static TempDataFolder NewFolder() => new();

    public void Frame(Keys keys = Keys.None, KeyModifiers modifiers = KeyModifiers.None, float wheel = 0f)
    {
        World.Input.Feed(new RawInput(down, pointer.X, pointer.Y, false, false, Width, Height, Wheel: wheel, Pressed: keys, Modifiers: modifiers));
        EditorRun.EscapeFromPlay(World, Bridge);
        World.Frame(1f / 60f);
    }

    public void Press(Keys keys, KeyModifiers modifiers = KeyModifiers.None)
    {
        Frame(keys, modifiers);
        Frame();
    }

    /// <summary>Window pixel of a world point, in the view as it stands.</summary>
    public Vector2 PixelOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The middle of a template's palette tile, scrolling the palette with the wheel until it shows.</summary>
    public Vector2 TileOf(int templateId)
    {
        var index = templateId - 1;
        var screen = Controller.Screen;
        MoveTo(new Vector2(EditorScreen.PaletteWidth / 2, Height / 2f));
        while (index < Controller.PaletteScroll) Frame(wheel: 1f);
        while (index >= Controller.PaletteScroll + screen.VisibleTiles) Frame(wheel: -1f);
        var tile = screen.Tile(index, Controller.PaletteScroll);
        return new Vector2(tile.x + tile.width / 2, tile.y + tile.height / 2);
    }

    public void MoveTo(Vector2 to, KeyModifiers modifiers = KeyModifiers.None)
    {
        pointer = to;
        Frame(modifiers: modifiers);
    }

    /// <summary>Button down at <paramref name="from"/>, a few frames of travel, button up at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, KeyModifiers modifiers = KeyModifiers.None)
    {
        MoveTo(from, modifiers);
        down = true;
        Frame(modifiers: modifiers);
        for (var i = 1; i <= 4; i++) MoveTo(Vector2.Lerp(from, to, i / 4f), modifiers);
        down = false;
        Frame(modifiers: modifiers);
    }

    /// <summary>Button down at <paramref name="at"/>, held until <see cref="LetGo"/>.</summary>
    public void Hold(Vector2 at)
    {
        MoveTo(at);
        down = true;
        Frame();
    }

    public void LetGo()
    {
        down = false;
        Frame();
    }

    public void Click(Vector2 at, KeyModifiers modifiers = KeyModifiers.None) => Drag(at, at, modifiers);

    /// <summary>Drags template <paramref name="templateId"/> from the palette to the ground point (x, 0, z).</summary>
    public void Place(int templateId, float x, float z, KeyModifiers modifiers = KeyModifiers.None) =>
        Drag(TileOf(templateId), PixelOf(new Vector3(x, 0, z)), modifiers);

    public void Dispose()
    {
        Bots.Dispose();
        preferences.Dispose();
    }
}
