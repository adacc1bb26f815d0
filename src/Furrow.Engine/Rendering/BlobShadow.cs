using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>A soft dark disc on the ground under its object, fading as the object rises.</summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness at the centre when the object stands on the ground, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.35f;

    /// <summary>Height of the ground the disc lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 4f;

    public Vector3 Offset { get; set; }

    /// <summary>The disc's centre on the ground and its opacity now; opacity 0 when it should not be drawn.</summary>
    public (Vector3 Centre, float Opacity) Current()
    {
        var p = Transform.Position + Offset;
        float height = p.Y - GroundHeight;
        float fade = FadeHeight <= 0f ? 1f : Math.Clamp(1f - height / FadeHeight, 0f, 1f);
        if (height < -0.05f) fade = 0f;
        return (new Vector3(p.X, GroundHeight, p.Z), Opacity * fade);
    }

    protected override void OnEnable() => RenderWorld.Add(Engine.RenderWorld.ShadowList, this);

    protected override void OnDisable() => Engine.RenderWorld.ShadowList.Remove(this);
}
