/*
 * Sets up an engine with one camera and a flat background, to which a test adds shapes through
 * Add. Disposing the scene disposes the engine that holds them.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;

namespace Furrow.Window.Tests;

/// <summary>A small engine with a camera at the origin looking down +z, for pixel checks.</summary>
internal sealed class TestScene : IDisposable
{
    public TestScene(int width = 540, int height = 960)
    {
        Engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        var cam = new GameObject(Engine, "Camera");
        Camera = cam.AddComponent<Camera>();
        Camera.BackgroundColor = new Color(0.2f, 0.4f, 0.8f);
        // Fog would blend a shape's color with distance, so pixel checks start without it.
        Settings.FogEnabled = false;
    }

    public GameEngine Engine { get; }

    public Camera Camera { get; }

    public RenderSettings Settings => Engine.RenderWorld.Settings;

    /// <summary>
    /// The color counts only when no material is passed: the fallback is unlit, so lighting does
    /// not shade it, while a given material is used unchanged and color is ignored.
    /// </summary>
    public MeshRenderer Add(MeshShape shape, Vector3 position, Color color, float scale = 1f, Material? material = null)
    {
        var go = new GameObject(Engine, shape.ToString());
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = new Vector3(scale);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.For(shape);
        r.SharedMaterial = material ?? new Material(color) { Lit = false };
        return r;
    }

    public void Dispose() => Engine.Dispose();
}
