using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Text placed in the world that always faces the camera. It is drawn as screen text at the
/// projected point, sized by distance, so it stays sharp.
/// </summary>
public sealed class WorldLabel : Component
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            TextVersion++;
        }
    }

    /// <summary>Rises when the text changes.</summary>
    public int TextVersion { get; private set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in world units.</summary>
    public float WorldSize { get; set; } = 0.5f;

    /// <summary>Offset from the object's position, in world units.</summary>
    public Vector3 Offset { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>
    /// A dark rim drawn round the text once it is smaller than <see cref="RimBelowPixels"/>, so a
    /// far label keeps its edge against a pale or fogged backing; near labels keep their plain look.
    /// Fully clear (the default) for none.
    /// </summary>
    public Color RimColor { get; set; } = Color.Clear;

    /// <summary>Font size in pixels under which the rim starts to show; it is at full strength from two thirds of that down.</summary>
    public float RimBelowPixels { get; set; } = 40f;

    /// <summary>How strongly the rim shows at this pixel size, from 0 (near) to 1 (far).</summary>
    public float RimStrength(float pixelSize)
    {
        if (RimColor.A <= 0f || RimBelowPixels <= 0f) return 0f;
        float full = RimBelowPixels * (2f / 3f);
        return Math.Clamp((RimBelowPixels - pixelSize) / (RimBelowPixels - full), 0f, 1f);
    }

    /// <summary>Labels smaller than this many pixels are not drawn.</summary>
    public float MinPixelSize { get; set; } = 4f;

    /// <summary>
    /// Where the label's centre appears (game pixels, origin bottom-left) and its font size in pixels;
    /// false when it is behind the camera or too small.
    /// </summary>
    /// <summary>Whether the player's text size enlarges this label (on by default).</summary>
    public bool ScalesWithText { get; set; } = true;

    public bool TryProject(Camera camera, out Vector2 screen, out float pixelSize)
    {
        var p = camera.WorldToScreenPoint(Transform.Position + Offset);
        screen = new Vector2(p.X, p.Y);
        pixelSize = 0f;
        if (p.Z <= camera.NearClip) return false;
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float text = ScalesWithText ? camera.Engine.Ui.TextScale : 1f;
        pixelSize = WorldSize * text * camera.Engine.Screen.Height / (2f * p.Z * tanHalf);
        return pixelSize >= MinPixelSize;
    }

    protected override void OnEnable() => RenderWorld.Add(Engine.RenderWorld.LabelList, this);

    protected override void OnDisable() => Engine.RenderWorld.LabelList.Remove(this);
}
