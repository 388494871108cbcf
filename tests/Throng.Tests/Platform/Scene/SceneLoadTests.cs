using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Scene;

public class SceneLoadTests
{
    private sealed class Marker : Component
    {
        public static int Starts;
        protected internal override void Start() => Starts++;
    }

    [Fact]
    public void LoadScene_TakesEffectAtEndOfFrame_KeepingSurvivors()
    {
        var world = TestWorld.Create();
        GameObject? survivor = null;
        GameObject? sceneObject = null;
        world.Scenes.Register(0, () =>
        {
            survivor = new GameObject("survivor");
            Objects.DontDestroyOnLoad(survivor);
            sceneObject = new GameObject("boot");
        });
        world.Scenes.Register(1, () => new GameObject("game").AddComponent<Marker>());
        world.Scenes.LoadNow(0);

        Marker.Starts = 0;
        SceneManager.LoadScene(1);
        Assert.False(sceneObject!.IsDestroyed);
        world.Frames(1);

        Assert.True(sceneObject.IsDestroyed);
        Assert.False(survivor!.IsDestroyed);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        Assert.Equal(1, Marker.Starts);
        Assert.Equal(new[] { "survivor", "game" }, world.Objects.Select(o => o.name));
    }

    [Fact]
    public void SurvivingChild_IsMovedToTheRoot()
    {
        var world = TestWorld.Create();
        world.Scenes.Register(0, () => { });
        var parent = new GameObject("parent");
        var child = GameObject.Create("child", parent.transform);
        Objects.DontDestroyOnLoad(child);

        world.Scenes.LoadNow(0);

        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Null(child.transform.parent);
    }

    [Fact]
    public void LoadScene_RejectsUnknownIndex()
    {
        TestWorld.Create();
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(7));
    }
}
