using Throng.Platform.Input;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Game.content;
using Throng.Tests.Support;

namespace Throng.Tests.Game.screens;

/// <summary>The real game scene driven by the menu keys alone, as a keyboard or gamepad player drives it.</summary>
public sealed class MenuKeysTests : IDisposable
{
    private readonly ContentFixture game = new();

    public MenuKeysTests() => game.Start(autoplay: false);

    private GameContent Scene => game.Scene;

    private void Press(MenuCommand command)
    {
        game.World.Input.Feed(new RawInput(false, 0, 0, false, false, 1080, 1920, Commands: command));
        game.World.Frames(1);
    }

    private static bool Shown(Component c) => c.gameObject.activeInHierarchy;

    [Fact]
    public void Escape_PausesTheRunAndResumesIt_WhenPressedTwice()
    {
        Press(MenuCommand.Submit);
        game.World.RunFor(1f);
        Press(MenuCommand.Back);
        Assert.True(Shown(Scene.Manager.panelPause));
        Assert.True(game.World.Paused);
        Press(MenuCommand.Back);
        Assert.False(Shown(Scene.Manager.panelPause));
        Assert.False(game.World.Paused);
    }

    public void Dispose() => game.Dispose();
}
