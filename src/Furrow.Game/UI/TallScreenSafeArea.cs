using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.UI;

namespace Furrow.Game.UI;

/// <summary>
/// Keeps a UI element clear of the notch and the home-indicator strip of tall screens. The first
/// instance in an engine decides from the aspect ratio whether the screen is tall (its
/// <see cref="ScreenShape"/>); on a tall screen
/// every instance insets its element at the two short edges and turns its canvas's reference
/// resolution to the screen's orientation.
/// </summary>
public sealed class TallScreenSafeArea : Component
{
    private const int OrientationCheckInterval = 45;

    /// <summary>This instance re-evaluates the orientation for all of them.</summary>
    public bool isMaster;

    /// <summary>Check for orientation changes every 45 frames.</summary>
    public bool orientationCanSwap;

    private RectTransform? _rectTrans;
    private readonly float _footerPadding = 50f;
    private readonly float _eyebrowPadding = 80f;

    // Per instance, so after a rotation every element re-applies its own insets, not only the first to check.
    private bool _localIsLandscape;

    protected override void Awake()
    {
        var screen = Engine.Screen;
        SetUIOffsets(screen.Width, screen.Height);
    }

    public void SetUIOffsets(float _screenWidth, float _screenHeight)
    {
        var shape = ScreenShape.Of(Engine);
        shape.Measure(_screenWidth, _screenHeight);
        bool isLandscape = shape.IsLandscape;
        _localIsLandscape = isLandscape;
        if (!shape.IsTall) return;

        _rectTrans = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        var scaler = canvas?.GetComponent<CanvasScaler>();
        float total = _eyebrowPadding + _footerPadding;
        float shift = (_footerPadding - _eyebrowPadding) * 0.5f;
        bool keep;
        var reference = scaler?.ReferenceResolution ?? Vector2.Zero;
        if (isLandscape)
        {
            if (_rectTrans != null)
            {
                _rectTrans.SizeDelta = new Vector2(-total, 0f);
                _rectTrans.AnchoredPosition = new Vector2(shift, 0f);
            }
            if (scaler != null) scaler.MatchWidthOrHeight = 1f;
            keep = reference.X > reference.Y;
        }
        else
        {
            if (_rectTrans != null)
            {
                _rectTrans.SizeDelta = new Vector2(0f, -total);
                _rectTrans.AnchoredPosition = new Vector2(0f, shift);
            }
            if (scaler != null) scaler.MatchWidthOrHeight = 0f;
            keep = reference.X < reference.Y;
        }
        if (scaler != null && !keep) scaler.ReferenceResolution = new Vector2(reference.Y, reference.X);
    }

    protected override void LateUpdate()
    {
        if (!orientationCanSwap || Engine.Time.FrameCount % OrientationCheckInterval != 0) return;
        var shape = ScreenShape.Of(Engine);
        float screenWidth = Engine.Screen.Width;
        float screenHeight = Engine.Screen.Height;
        if (isMaster) shape.IsLandscape = screenWidth > screenHeight;
        shape.SafeZoneIsLandscape = shape.IsLandscape;
        if (shape.IsLandscape != _localIsLandscape)
        {
            SetUIOffsets(screenWidth, screenHeight);
        }
    }
}
