/*
 * Tests how an engine hands out one shared component per type through Service<T>: a live one in
 * the scene is returned, and one is made on demand when there is none. The tests follow the answer
 * through repeated requests, destruction, scene reload and a second engine. Service and
 * AsksOnDestroy are bare components for these tests, and CountNamed shows whether an object was
 * created.
 */
using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Tests.Core;

public sealed class SceneServicesTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    public sealed class Service : Component
    {
    }

    /// <summary>
    /// Asks for the service while its own object is being destroyed, and keeps the answer for the
    /// test to read afterwards.
    /// </summary>
    private sealed class AsksOnDestroy : Component
    {
        public Service? Got;
        protected override void OnDestroy() => Got = Engine.Service<Service>();
    }

    /// <summary>
    /// Skips objects already destroyed, so a leftover can't inflate the count.
    /// </summary>
    private int CountNamed(string name) => _engine.Scenes.ActiveScene.RootObjects.Count(o => o.Name == name && !o.IsDestroyed);

    [Fact]
    public void NoComponentInScene_CreatesExactlyOneNamedObject()
    {
        var first = _engine.Service<Service>();
        var second = _engine.Service<Service>();
        Assert.Same(first, second);
        Assert.Equal("Service (made on demand)", first.GameObject.Name);
        Assert.Equal(1, CountNamed("Service (made on demand)"));
    }

    [Fact]
    public void ComponentInScene_IsReturned_AndNothingCreated()
    {
        var placed = new GameObject("placed").AddComponent<Service>();
        Assert.Same(placed, _engine.Service<Service>());
        Assert.Equal(0, CountNamed("Service (made on demand)"));
    }

    [Fact]
    public void DestroyedInstance_IsReplacedByAnotherActiveOne_ElseANewOne()
    {
        var a = new GameObject("a").AddComponent<Service>();
        var b = new GameObject("b").AddComponent<Service>();
        Assert.Same(a, _engine.Service<Service>());
        _engine.DestroyImmediate(a.GameObject);
        Assert.Same(b, _engine.Service<Service>());
        _engine.DestroyImmediate(b.GameObject);
        // Both placed components are gone by now, so this request has to make one.
        var c = _engine.Service<Service>();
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
        // The builder runs on each load, so the second load makes another "svc"; a reference kept
        // from the first would show up below as the same object.
        _engine.Scenes.Register("S", _ => new GameObject("svc").AddComponent<Service>());
        _engine.Scenes.LoadSceneNow("S");
        var first = _engine.Service<Service>();
        _engine.Scenes.LoadSceneNow("S");
        var second = _engine.Service<Service>();
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal("svc", second.GameObject.Name);
    }

    [Fact]
    public void TwoEngines_EachHaveTheirOwn_AndAskingMakesNothingInTheOther()
    {
        using var other = new GameEngine();
        var mine = new GameObject(_engine, "mine").AddComponent<Service>();
        // ExistingService looks without creating, so it must be asked before Service makes one in
        // this engine.
        Assert.Null(other.ExistingService<Service>());
        var theirs = other.Service<Service>();
        Assert.NotSame(mine, theirs);
        Assert.Same(mine, _engine.Service<Service>());
        Assert.Same(other, theirs.Engine);
    }
}
