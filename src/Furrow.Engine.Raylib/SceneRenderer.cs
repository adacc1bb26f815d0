using System.Numerics;
using Furrow.Engine.Rendering;
using Raylib_cs;
using Camera = Furrow.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Furrow.Engine.Raylib;

/// <summary>
/// Draws the 3D scene through the main camera. Raylib is right-handed, the game's world shows +x on
/// the right, so the whole world (camera included) is mirrored in x and the cull face flipped.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly MeshCache _meshes = new();
    private readonly StaticBatcher _statics = new();
    private readonly MovingBatcher _moving = new();
    private readonly List<MeshRenderer> _transparent = new();
    private float[] _sortKeys = new float[64];
    private MeshRenderer[] _sortItems = new MeshRenderer[64];
    private readonly SceneShader _textured, _plain, _flat, _flatTextured;
    private RlMaterial _material, _plainMaterial, _flatMaterial;
    private Texture2D _shadowTexture;
    private Vector3 _viewPos;

    // Pixels a unit covers one unit in front of the eye, on the target drawn into.
    private float _pixelsPerUnit = 1f;
    private ViewVolume _view;

    public SceneRenderer()
    {
        _textured = new SceneShader(SceneShaders.Vertex, SceneShaders.Fragment, "textured");
        _plain = new SceneShader(SceneShaders.PlainVertex, SceneShaders.PlainFragment, "plain");
        _flatTextured = new SceneShader(SceneShaders.FlatTexturedVertex, SceneShaders.FlatTexturedFragment, "flat textured");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _flatTextured.Shader;
        _plainMaterial = RL.LoadMaterialDefault();
        _plainMaterial.Shader = _plain.Shader;
        _flat = new SceneShader(SceneShaders.FlatVertex, SceneShaders.FlatFragment, "flat");
        _flatMaterial = RL.LoadMaterialDefault();
        _flatMaterial.Shader = _flat.Shader;

        var img = RL.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _shadowTexture = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(_shadowTexture, TextureFilter.Bilinear);
        _trails = new TrailRenderer();
        _particles = new ParticleRenderer(_textured.Shader);
    }

    /// <summary>Parts left out of the frame, for measuring.</summary>
    internal FrameParts Parts { get; } = new();

    /// <summary>Mesh draw calls of the last <see cref="Draw"/> (for measurements).</summary>
    public int LastDrawCalls { get; private set; }

    private int _drawCalls;

    internal void CountDrawCall() => _drawCalls++;

    /// <summary>Draws every live renderer of the engine; nothing but the background when there is no camera.</summary>
    public void Draw(GameEngine engine, Camera? camera)
    {
        LastDrawCalls = 0;
        if (camera == null) return;
        _drawCalls = 0;
        var world = engine.RenderWorld;
        var settings = world.Settings;
        var t = camera.Transform;
        var pos = t.Position;
        _viewPos = MirrorPoint(pos);
        ViewPosition = pos;

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var cam = new Camera3D
        {
            Position = _viewPos,
            Target = MirrorPoint(pos + t.Forward),
            Up = MirrorPoint(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        SetFrameUniforms(world, settings, camera.FieldOfView);
        int h = engine.Screen.Height;
        _view = ViewVolume.Of(camera, h <= 0 ? 1f : (float)engine.Screen.Width / h, settings);

        RL.BeginMode3D(cam);
        Rlgl.SetCullFace(0);
        if (!Parts.NoScene)
        {
            DrawOpaque(world);
            if (!Parts.NoTrails) DrawTrails(engine, world);
            if (!Parts.NoShadows) DrawShadows(world);
            // Before the glass: a gate's tint lies over the sand behind it (the glass writes no depth).
            if (!Parts.NoParticles) _particles.Draw(this, engine, world, camera, Mirror);
            if (!Parts.NoTransparent) DrawTransparent(world, pos);
            _transparent.Clear();
        }
        Rlgl.SetCullFace(1);
        RL.EndMode3D();
        Rlgl.SetClipPlanes(Rlgl.CULL_DISTANCE_NEAR, Rlgl.CULL_DISTANCE_FAR);
        LastDrawCalls = _drawCalls;
    }

    private static Vector3 MirrorPoint(Vector3 p) => new(-p.X, p.Y, p.Z);

    private void SetFrameUniforms(RenderWorld world, RenderSettings settings, float fieldOfView)
    {
        var light = world.MainLight;
        Vector3 dir;
        Vector3 color;
        if (light != null)
        {
            dir = light.Transform.Forward;
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }
        else
        {
            dir = settings.DefaultLightDirection;
            color = new Vector3(settings.DefaultLightColor.R, settings.DefaultLightColor.G, settings.DefaultLightColor.B) * 0.75f;
        }
        dir = Vector3.Normalize(MirrorPoint(dir));
        var ambient = new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B);
        var fog = settings.FogColor.ToVector4();
        float density = settings.FogEnabled ? settings.FogDensity : 0f;
        // The target drawn into now, which is what BeginMode3D takes its aspect from.
        float w = Math.Max(1, Rlgl.GetFramebufferWidth()), h = Math.Max(1, Rlgl.GetFramebufferHeight());
        float tanUp = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var fogView = new Vector4(2f / w, 2f / h, tanUp * w / h, tanUp);
        _pixelsPerUnit = h / (2f * tanUp);
        _textured.SetFrame(dir, color, ambient, fogView, fog, density);
        _plain.SetFrame(dir, color, ambient, fogView, fog, density);
        _flat.SetFrame(dir, color, ambient, fogView, fog, density);
        _flatTextured.SetFrame(dir, color, ambient, fogView, fog, density);
    }


    /// <summary>The lit flag of the plain shader, which draws every mesh without a texture.</summary>
    internal void SetPlainLit(bool lit) => _plain.SetLit(lit);

    /// <summary>The material of meshes drawn without a texture: the colour in the albedo, the plain shader.</summary>
    internal RlMaterial PlainMaterial => _plainMaterial;

    private static bool ShouldDraw(MeshRenderer r) => r.Visible && r.IsActiveAndEnabled;

    private void DrawOpaque(RenderWorld world)
    {
        var list = world.Renderers;
        _transparent.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!ShouldDraw(r)) continue;
            var bounds = BoundingSphere.For(r.Mesh.Shape, r.Transform.LocalToWorld);
            if (StaticBatcher.Takes(r, bounds) || !_view.Sees(bounds)) continue;
            if (r.IsTransparent)
            {
                _transparent.Add(r);
                continue;
            }
            if (Parts.NoLarge && bounds.Radius > LargeRadius) continue;
            if (Parts.NoSmall && bounds.Radius <= LargeRadius) continue;
            if (Parts.NoOpaque) continue;
            if (bounds.Radius > LargeRadius)
            {
                AddLarge(r, bounds.Radius);
                continue;
            }
            var mesh = SmallMesh(r, bounds);
            if (Parts.SmallOneByOne) DrawRenderer(r, r.Color, mesh);
            else _moving.Add(this, _plainMaterial, mesh, r.Transform.LocalToWorld * Mirror, RaylibColor.From(r.Color), r.SharedMaterial.Lit);
        }
        _moving.Draw(this, _plainMaterial);
        if (!Parts.NoStatics) _statics.Draw(this, world, _meshes, _plainMaterial, Mirror);
        DrawLarge();
    }

    // Ground, sea and sand beds last, the smallest first: most of their pixels are already covered
    // by what stands on them, and the depth test then skips those before they are shaded.
    private const float LargeRadius = 12f;

    private readonly List<MeshRenderer> _large = new();
    private readonly List<float> _largeRadius = new();

    private void AddLarge(MeshRenderer r, float radius)
    {
        int at = _large.Count;
        while (at > 0 && _largeRadius[at - 1] > radius) at--;
        _large.Insert(at, r);
        _largeRadius.Insert(at, radius);
    }

    private void DrawLarge()
    {
        for (int i = 0; i < _large.Count; i++) DrawRenderer(_large[i], _large[i].Color);
        _large.Clear();
        _largeRadius.Clear();
    }

    private void DrawTransparent(RenderWorld world, Vector3 cameraPos)
    {
        int n = _transparent.Count;
        if (n == 0) return;
        if (_sortKeys.Length < n)
        {
            _sortKeys = new float[n * 2];
            _sortItems = new MeshRenderer[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            var r = _transparent[i];
            _sortKeys[i] = -Vector3.DistanceSquared(r.Transform.Position, cameraPos);
            _sortItems[i] = r;
        }
        Array.Sort(_sortKeys, _sortItems, 0, n);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < n; i++)
        {
            var r = _sortItems[i];
            DrawRenderer(r, r.Color);
            _sortItems[i] = null!;
        }
        Rlgl.EnableDepthMask();
        _transparent.Clear();
    }

    // A small mesh cut as finely as its size on screen asks, no finer.
    private Raylib_cs.Mesh SmallMesh(MeshRenderer r, in BoundingSphere bounds)
    {
        var usual = r.Detail;
        if (Parts.OldDetail) return _meshes.Get(r.Mesh.Shape, usual);
        float nearest = Vector3.Distance(bounds.Centre, ViewPosition) - bounds.Radius;
        return _meshes.Get(r.Mesh.Shape, ScreenDetail.For(r.Mesh.Shape, r.Transform.LocalToWorld, nearest, _pixelsPerUnit, usual));
    }

    private void DrawRenderer(MeshRenderer r, Rendering.Color color) =>
        DrawRenderer(r, color, _meshes.Get(r.Mesh.Shape, r.Detail));

    private void DrawRenderer(MeshRenderer r, Rendering.Color color, Raylib_cs.Mesh mesh)
    {
        var shape = r.Mesh.Shape;
        bool flat = HasFlatFaces(shape) && !Parts.FlatFacesLitPerPixel;
        (flat ? _flat : _plain).SetLit(r.SharedMaterial.Lit);
        var material = flat ? _flatMaterial : _plainMaterial;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColor.From(color);
        _drawCalls++;
        // Raylib-cs matrices are the transpose of System.Numerics' layout.
        RL.DrawMesh(mesh, material, Matrix4x4.Transpose(r.Transform.LocalToWorld * Mirror));
    }

    // Every corner of each face carries the face's own normal, so light cannot vary across a face.
    private static bool HasFlatFaces(MeshShape shape) => shape is MeshShape.Box or MeshShape.Plane;

    // A plane's light is the same all over it, so it is worked out at its corners.
    private SceneShader TexturedPlaneShader => Parts.FlatFacesLitPerPixel ? _textured : _flatTextured;

    /// <summary>Draws a unit mesh with a game-world matrix through the textured shader; the mirror is applied here.</summary>
    private void DrawUnitMesh(MeshShape shape, Matrix4x4 world, Rendering.Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColor.From(color);
        _drawCalls++;
        RL.DrawMesh(_meshes.Get(shape), _material, Matrix4x4.Transpose(world * Mirror));
    }

    /// <summary>Draws a plane showing the part <paramref name="uvRect"/> (offset, size) of a texture.</summary>
    internal void DrawTexturedPlane(Matrix4x4 world, Texture2D texture, Rendering.Color color, bool lit, Vector4 uvRect)
    {
        var shader = TexturedPlaneShader;
        shader.SetUvRect(uvRect);
        DrawTexturedPlane(world, texture, color, lit);
        shader.ResetUvRect();
    }

    internal void DrawTexturedPlane(Matrix4x4 world, Texture2D texture, Rendering.Color color, bool lit)
    {
        var shader = TexturedPlaneShader;
        shader.SetLit(lit);
        _material.Shader = shader.Shader;
        var map = _material.Maps + (int)MaterialMapIndex.Albedo;
        var keep = map->Texture;
        map->Texture = texture;
        DrawUnitMesh(MeshShape.Plane, world, color);
        map->Texture = keep;
    }

    private void DrawShadows(RenderWorld world)
    {
        var list = world.Shadows;
        if (list.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            var (centre, opacity) = s.Current();
            if (opacity <= 0.001f || s.Radius <= 0f) continue;
            float d = s.Radius * 2f;
            var m = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(centre + new Vector3(0, 0.02f, 0));
            DrawTexturedPlane(m, _shadowTexture, new Rendering.Color(0f, 0f, 0f, opacity), lit: false);
        }
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        _particles.Dispose();
        _trails.Dispose();
        _statics.Dispose();
        _moving.Dispose();
        _meshes.Dispose();
        RL.UnloadTexture(_shadowTexture);
        _material.Shader = default;
        _plainMaterial.Shader = default;
        _flatMaterial.Shader = default;
        _textured.Dispose();
        _plain.Dispose();
        _flat.Dispose();
        _flatTextured.Dispose();
    }
}
