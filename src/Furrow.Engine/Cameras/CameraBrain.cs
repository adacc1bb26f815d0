using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Cameras;

/// <summary>
/// Sits on the main camera's object and shows the live virtual camera of highest priority. When
/// that choice changes it blends position, rotation and field of view over
/// <see cref="DefaultBlend"/> seconds with an ease in and out. It runs once a frame after every
/// LateUpdate (on the engine's before-draw step), so cameras moved or zoomed in LateUpdate are
/// shown the same frame, and it writes the camera object's transform and the camera's lens.
/// </summary>
public sealed class CameraBrain : Component
{
    private readonly Action<float> _onBeforeDraw;
    private Camera? _camera;
    private VirtualCamera? _active;
    private VirtualCamera? _blendFrom;
    private CameraState _blendFromState;
    private CameraState _output;
    private bool _hasOutput;
    private float _blendDuration;
    private float _blendElapsed;
    private float _shakeAmplitude;
    private float _shakeDuration;
    private float _shakeElapsed;
    private float _shakeTime;
    private long _lastFrame = -1;

    public CameraBrain() => _onBeforeDraw = OnBeforeDraw;

    /// <summary>Seconds a change of camera takes; 0 cuts.</summary>
    public float DefaultBlend { get; set; } = 1f;

    /// <summary>The virtual camera being shown (blended to, during a blend).</summary>
    public VirtualCamera? ActiveCamera => _active;

    public bool IsBlending => _blendDuration > 0f && _blendElapsed < _blendDuration;

    /// <summary>The blended state shown this frame, before shake.</summary>
    public CameraState Output => _output;

    /// <summary>This frame's shake offset in world units.</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>Shakes the view by up to <paramref name="amplitude"/> world units, dying away over <paramref name="duration"/> seconds. A weaker shake does not cut a stronger one short.</summary>
    public void Shake(float amplitude, float duration)
    {
        if (!(amplitude > 0f) || !(duration > 0f)) return;
        if (CurrentShake() > amplitude) return;
        _shakeAmplitude = amplitude;
        _shakeDuration = duration;
        _shakeElapsed = 0f;
    }

    /// <summary>Picks, blends and writes the camera for a frame of <paramref name="deltaTime"/> seconds.</summary>
    public void ManualUpdate(float deltaTime)
    {
        var chosen = Choose();
        if (chosen == null) return;

        if (chosen != _active)
        {
            if (_hasOutput && DefaultBlend > 0f)
            {
                _blendFrom = _active;
                _blendFromState = _output;
                _blendDuration = DefaultBlend;
                _blendElapsed = 0f;
            }
            else
            {
                _blendDuration = 0f;
            }
            _active = chosen;
        }
        else if (IsBlending)
        {
            _blendElapsed += deltaTime;
        }

        var target = chosen.UpdateCameraState(deltaTime);
        if (IsBlending)
        {
            // The outgoing camera keeps moving while it is live; once gone it stays where it was.
            if (_blendFrom != null && _blendFrom.IsLive && _blendFrom != chosen) _blendFromState = _blendFrom.UpdateCameraState(deltaTime);
            float t = _blendElapsed / _blendDuration;
            _output = CameraState.Lerp(_blendFromState, target, EaseInOut(t));
        }
        else
        {
            _blendFrom = null;
            _output = target;
        }
        _hasOutput = true;

        ShakeOffset = NextShake(deltaTime);
        var t2 = Transform;
        t2.SetPositionAndRotation(_output.RawPosition + ShakeOffset, _output.Rotation);
        _camera ??= GetComponent<Camera>();
        if (_camera != null) _camera.FieldOfView = _output.FieldOfView;
    }

    /// <summary>Smooth start and stop: 3t² − 2t³.</summary>
    public static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    protected override void OnEnable() => Engine.BeforeDraw += _onBeforeDraw;

    protected override void OnDisable() => Engine.BeforeDraw -= _onBeforeDraw;

    private void OnBeforeDraw(float dt)
    {
        // Once per engine frame, even if a test also steps the brain by hand.
        long frame = Engine.Time.FrameCount;
        if (frame == _lastFrame) return;
        _lastFrame = frame;
        ManualUpdate(dt);
    }

    private VirtualCamera? Choose()
    {
        var live = Engine.Cameras.LiveList;
        VirtualCamera? best = null;
        for (int i = 0; i < live.Count; i++)
        {
            var v = live[i];
            if (!v.IsLive) continue;
            if (best == null || v.Priority >= best.Priority) best = v;
        }
        return best;
    }

    private float CurrentShake() =>
        _shakeDuration <= 0f || _shakeElapsed >= _shakeDuration ? 0f : _shakeAmplitude * (1f - _shakeElapsed / _shakeDuration);

    private Vector3 NextShake(float dt)
    {
        float amp = CurrentShake();
        if (amp <= 0f) return Vector3.Zero;
        _shakeElapsed += dt;
        _shakeTime += dt;
        // Two unrelated sine mixes give an irregular wobble without a random source.
        float s = _shakeTime;
        float x = MathF.Sin(s * 47.3f) * 0.7f + MathF.Sin(s * 29.1f + 1.3f) * 0.3f;
        float y = MathF.Sin(s * 41.7f + 2.1f) * 0.7f + MathF.Sin(s * 23.9f + 0.4f) * 0.3f;
        var rot = _output.Rotation;
        return (Vector3.Transform(Vector3.UnitX, rot) * x + Vector3.Transform(Vector3.UnitY, rot) * y) * amp;
    }
}
