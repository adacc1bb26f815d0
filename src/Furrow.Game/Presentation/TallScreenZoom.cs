using Furrow.Engine;
using Furrow.Engine.Cameras;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Presentation;

/// <summary>
/// Widens a camera's lens once on tall screens (the long side at least twice the short one), where
/// the narrow width would otherwise crop the sides of the picture.
/// </summary>
public sealed class TallScreenZoom : Component
{
    private float _zoomOutAmount = 5f;

    public bool HasBeenAdjusted;

    /// <summary>Degrees added to the field of view, kept between 5 and 15.</summary>
    public float zoomOutAmount
    {
        get => _zoomOutAmount;
        set => _zoomOutAmount = Math.Clamp(value, 5f, 15f);
    }

    /// <summary>The virtual camera on this object, found when adjusting.</summary>
    public VirtualCamera? vCam;

    /// <summary>True when the longer side, divided in whole pixels by the shorter, is more than 1.</summary>
    public static bool IsTallScreen(int width, int height)
    {
        int longer = Math.Max(width, height);
        int shorter = Math.Min(width, height);
        return shorter > 0 && longer / shorter > 1;
    }

    protected override void Awake()
    {
        if (!IsTallScreen(Engine.Screen.Width, Engine.Screen.Height) || HasBeenAdjusted) return;
        vCam = GetComponent<VirtualCamera>();
        if (vCam != null)
        {
            vCam.FieldOfView += zoomOutAmount;
        }
        else
        {
            var main = Camera.Main;
            if (main != null) main.FieldOfView += zoomOutAmount;
        }
        HasBeenAdjusted = true;
    }
}
