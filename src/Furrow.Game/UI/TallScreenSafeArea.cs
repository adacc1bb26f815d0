using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.UI;

namespace Furrow.Game.UI;

/// <summary>
/// Keeps a UI element clear of the notch and the home-indicator strip of tall screens. The first
/// instance of the run decides from the aspect ratio whether the screen is tall; on a tall screen
/// every instance insets its element at the two short edges and turns its canvas's reference
/// resolution to the screen's orientation.
/// </summary>
public sealed class TallScreenSafeArea : Component
{
    private const float safeMarginTopBottom = 0.04f;
    private const float safeMarginLeftRight = 0.036f;
    private const float tallRatio = 1.8f;
    private const int orientationCheckInterval = 45;

    /// <summary>The one-time screen test has run (kept for the whole run, across scene reloads).</summary>
    public static bool initComplete;

    /// <summary>The screen is tall; set once, never cleared.</summary>
    public static bool isTallScreen;

    /// <summary>The screen orientation as last decided.</summary>
    public static bool isLandscape;

    private static float screenWidth;
    private static float screenHeight;
    private static float oneOverScreenWidth;
    private static float oneOverScreenHeight;

    // The orientation the safe-zone test uses: the one an orientation check last saw.
    private static bool safeZoneIsLandscape;

    /// <summary>This instance re-evaluates the orientation for all of them.</summary>
    public bool isMaster;

    /// <summary>Check for orientation changes every 45 frames.</summary>
    public bool orientationCanSwap;

    private RectTransform? rectTrans;
    private readonly float footerPadding = 50f;
    private readonly float eyebrowPadding = 80f;

    // Per instance, so after a rotation every element re-applies its own insets, not only the first to check.
    private bool localIsLandscape;

    protected override void Awake()
    {
        var screen = Engine.Screen;
        SetUIOffsets(screen.Width, screen.Height);
    }

    public void SetUIOffsets(float _screenWidth, float _screenHeight)
    {
        if (!initComplete)
        {
            isLandscape = _screenWidth > _screenHeight;
            float ratio = _screenWidth > _screenHeight ? _screenWidth / _screenHeight : _screenHeight / _screenWidth;
            if (ratio > tallRatio) isTallScreen = true;
            initComplete = true;
        }
        oneOverScreenWidth = 1f / _screenWidth;
        oneOverScreenHeight = 1f / _screenHeight;
        localIsLandscape = isLandscape;
        if (!isTallScreen) return;

        rectTrans = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        var scaler = canvas?.GetComponent<CanvasScaler>();
        float total = eyebrowPadding + footerPadding;
        float shift = (footerPadding - eyebrowPadding) * 0.5f;
        bool keep;
        var reference = scaler?.ReferenceResolution ?? Vector2.Zero;
        if (isLandscape)
        {
            if (rectTrans != null)
            {
                rectTrans.SizeDelta = new Vector2(-total, 0f);
                rectTrans.AnchoredPosition = new Vector2(shift, 0f);
            }
            if (scaler != null) scaler.MatchWidthOrHeight = 1f;
            keep = reference.X > reference.Y;
        }
        else
        {
            if (rectTrans != null)
            {
                rectTrans.SizeDelta = new Vector2(0f, -total);
                rectTrans.AnchoredPosition = new Vector2(0f, shift);
            }
            if (scaler != null) scaler.MatchWidthOrHeight = 0f;
            keep = reference.X < reference.Y;
        }
        if (scaler != null && !keep) scaler.ReferenceResolution = new Vector2(reference.Y, reference.X);
    }

    protected override void LateUpdate()
    {
        if (!orientationCanSwap || Engine.Time.FrameCount % orientationCheckInterval != 0) return;
        screenWidth = Engine.Screen.Width;
        screenHeight = Engine.Screen.Height;
        if (isMaster) isLandscape = screenWidth > screenHeight;
        safeZoneIsLandscape = isLandscape;
        if (isLandscape != localIsLandscape)
        {
            SetUIOffsets(screenWidth, screenHeight);
        }
    }

    /// <summary>Whether a screen position in pixels lies inside the safe zone; always true on a screen that is not tall.</summary>
    public static bool IsPosInSafeZone(Vector3 _screenPos)
    {
        if (!isTallScreen) return true;
        float x = _screenPos.X * oneOverScreenWidth;
        float y = _screenPos.Y * oneOverScreenHeight;
        if (safeZoneIsLandscape)
        {
            return x > safeMarginTopBottom && x < 1f - safeMarginTopBottom
                && y > safeMarginLeftRight && y < 1f - safeMarginLeftRight;
        }
        return x > safeMarginLeftRight && x < 1f - safeMarginLeftRight
            && y > safeMarginTopBottom && y < 1f - safeMarginTopBottom;
    }

    /// <summary>Forgets the screen decision, as a fresh run would; for tests that start many runs in one process.</summary>
    public static void ResetScreenState()
    {
        initComplete = false;
        isTallScreen = false;
        isLandscape = false;
        safeZoneIsLandscape = false;
        screenWidth = screenHeight = 0f;
        oneOverScreenWidth = oneOverScreenHeight = 0f;
    }
}
