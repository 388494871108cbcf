using static Throng.Content.UiKit;

namespace Throng.Content;

/// <summary>
/// What a desktop player adds to the phone screens: the keys each screen answers to, a pause button and pause card
/// for the run, the line of key help on the start screen, and the first-sight names of the HUD's sword and shield.
/// </summary>
public static class DesktopScreens
{
    public const string KeyHelp = "Enter/Space: play   arrows or A/D: steer   Esc/P: pause";

    /// <summary>Gives a screen its menu keys; a key left out does nothing on it.</summary>
    public static ScreenKeys Keys(GameObject screen, Button? submit = null, Button? back = null, Button? pause = null)
    {
        var keys = screen.AddComponent<ScreenKeys>();
        keys.submit = submit;
        keys.back = back;
        keys.pause = pause;
        return keys;
    }

    public static PausePanel Build(ScreenSet screens)
    {
        var root = screens.Canvas.transform;
        // Under the title's hint line, above the side buttons: the one place the start screen leaves free.
        Shadowed(screens.Start.transform, "TxtKeys", Top, new Vector2(0, -540), new Vector2(1040, 50), KeyHelp, 34, Color.white);
        var pause = BuildPause(root);
        var btnPause = Key(screens.InGame.transform, "BtnPause", TopRight, new Vector2(-85, -215), new Vector2(120, 110), Blue, "II", 60);
        btnPause.onClick.AddListener(pause.Pause);
        Keys(screens.InGame.gameObject, back: btnPause, pause: btnPause);
        BuildStatHints(screens.InGame.transform);
        return pause;
    }

    private static PausePanel BuildPause(Transform root)
    {
        var go = Panel("PanelPause", root, dim: true);
        var card = Card(go.transform, "Board", Vector2.Zero, new Vector2(800, 900), Board);
        Label(card.transform, "Title", Top, new Vector2(0, -120), new Vector2(760, 130), "PAUSED", 96, Ink);
        var panel = go.AddComponent<PausePanel>();
        panel.btnResume = Key(card.transform, "BtnResume", Center, new Vector2(0, 90), new Vector2(560, 170), Green, "RESUME", 80);
        panel.btnSetting = Key(card.transform, "BtnSetting", Center, new Vector2(0, -110), new Vector2(560, 150), Purple, "SETTINGS", 64);
        panel.btnQuit = Key(card.transform, "BtnQuit", Center, new Vector2(0, -290), new Vector2(560, 150), Red, "QUIT TO START", 56);
        Keys(go, submit: panel.btnResume, back: panel.btnResume, pause: panel.btnResume);
        return panel;
    }

    /// <summary>Small tags beside the sword and shield levels, shown for the first seconds of a launch's first run.</summary>
    private static void BuildStatHints(Transform hud)
    {
        var hints = Fill("StatHints", hud);
        hud.gameObject.AddComponent<StatHints>().hints = hints;
        Hint(hints.transform, "HintDamage", -270, "damage");
        Hint(hints.transform, "HintShield", -370, "shield");
    }

    private static void Hint(Transform parent, string name, float y, string text)
    {
        Box(parent, name + "Back", TopLeft, new Vector2(345, y), new Vector2(170, 62), new Color(0, 0, 0, 0.55f), Icons.Pill);
        Label(parent, name, TopLeft, new Vector2(345, y), new Vector2(170, 62), text, 38, Gold);
    }
}
