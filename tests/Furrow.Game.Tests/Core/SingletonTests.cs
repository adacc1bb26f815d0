/*
 * Checks how Singleton finds, creates and replaces its instance. A component already in the scene
 * is preferred, and a named object is created only when there is none. Destroying the instance or
 * reloading the scene must make the next access look again, so that a destroyed component is not
 * handed out. Each test has its own engine, so objects do not carry over.
 */
using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    public sealed class Service : Singleton<Service>
    {
    }

    /// <summary>
    /// Asks for the instance while its own object is being destroyed and keeps the answer for the
    /// test to inspect.
    /// </summary>
    private sealed class AsksOnDestroy : Component
    {
        public Service? Got;
        protected override void OnDestroy() => Got = Service.Instance;
    }

    /// <summary>
    /// Looks at root objects of the active scene and skips destroyed ones, so only live objects
    /// count.
    /// </summary>
    private int CountNamed(string name) => _engine.Scenes.ActiveScene.RootObjects.Count(o => o.Name == name && !o.IsDestroyed);

    [Fact]
    public void NoComponentInScene_CreatesExactlyOneNamedObject()
    {
        var first = Service.Instance;
        var second = Service.Instance;
        Assert.Same(first, second);
        Assert.Equal("Service (Singleton)", first.GameObject.Name);
        Assert.Equal(1, CountNamed("Service (Singleton)"));
    }

    [Fact]
    public void ComponentInScene_IsReturned_AndNothingCreated()
    {
        var placed = new GameObject("placed").AddComponent<Service>();
        Assert.Same(placed, Service.Instance);
        Assert.Equal(0, CountNamed("Service (Singleton)"));
    }

    [Fact]
    public void DestroyedInstance_IsReplacedByAnotherActiveOne_ElseANewOne()
    {
        var a = new GameObject("a").AddComponent<Service>();
        var b = new GameObject("b").AddComponent<Service>();
        // This access matters: it makes a the current instance, so that destroying it leaves a
        // stale reference to be replaced.
        Assert.Same(a, Service.Instance);
        _engine.DestroyImmediate(a.GameObject);
        Assert.Same(b, Service.Instance);
        _engine.DestroyImmediate(b.GameObject);
        var c = Service.Instance;
        Assert.NotSame(b, c);
        Assert.False(c.IsDestroyed);
    }

    [Fact]
    public void AccessFromADestructionHandler_StillYieldsAnInstance()
    {
        var asker = new GameObject("asker").AddComponent<AsksOnDestroy>();
        _engine.DestroyImmediate(asker.GameObject);
        Assert.NotNull(asker.Got);
    }

    [Fact]
    public void SceneReload_FindsTheNewScenesComponent()
    {
        // The builder runs on each load, so the second load has a new component while the first is
        // destroyed.
        _engine.Scenes.Register("S", _ => new GameObject("svc").AddComponent<Service>());
        _engine.Scenes.LoadSceneNow("S");
        var first = Service.Instance;
        _engine.Scenes.LoadSceneNow("S");
        var second = Service.Instance;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal("svc", second.GameObject.Name);
    }
}
