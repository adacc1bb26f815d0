using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Track;

// Reading the track from afar: worn patches carry a warning rim and dark cracks, and a sand strip
// is joined to the gate it charges by a dashed line in that gate's colour.
public static partial class LevelTemplateFactory
{
    /// <summary>Name of the dashed line that joins a sand strip to its gate.</summary>
    public const string StripLinkName = "Strip Link";

    /// <summary>The warning colour round a worn patch.</summary>
    public static readonly Color WearRimColor = new(0.92f, 0.30f, 0.14f);

    private static readonly Material WearRimMaterial = new(WearRimColor, "Wear Rim");
    private static readonly Material WearCrackMaterial = new(new Color(0.30f, 0.19f, 0.13f), "Wear Crack");
    // Made on first use: the gate colours they take are set up in another part of this class.
    private static Material? s_sizeLinkMaterial;
    private static Material? s_speedLinkMaterial;

    private const float DashLength = 0.6f;
    private const float DashGap = 0.45f;

    private static void AddWearMarks(GameObject go, Vector3 size)
    {
        const float rim = 0.14f, lift = 0.016f;
        Model(go, "Rim L", Mesh.Plane, WearRimMaterial, new Vector3(-size.X / 2f + rim / 2f, lift, size.Z / 2f), new Vector3(rim, 1f, size.Z));
        Model(go, "Rim R", Mesh.Plane, WearRimMaterial, new Vector3(size.X / 2f - rim / 2f, lift, size.Z / 2f), new Vector3(rim, 1f, size.Z));
        Model(go, "Rim Front", Mesh.Plane, WearRimMaterial, new Vector3(0f, lift, rim / 2f), new Vector3(size.X, 1f, rim));
        Model(go, "Rim Back", Mesh.Plane, WearRimMaterial, new Vector3(0f, lift, size.Z - rim / 2f), new Vector3(size.X, 1f, rim));
        // Cracks across the worn ground, turned this way and that.
        int cracks = Math.Max(2, (int)(size.Z / 1.1f));
        for (int i = 0; i < cracks; i++)
        {
            float z = (i + 0.5f) * size.Z / cracks;
            float x = (i % 2 == 0 ? -0.15f : 0.15f) * size.X;
            var crack = Model(go, "Crack", Mesh.Plane, WearCrackMaterial, new Vector3(x, lift - 0.002f, z), new Vector3(size.X * 0.45f, 1f, 0.07f));
            crack.Transform.LocalRotation = MathUtil.Euler(0f, i % 2 == 0 ? 22f : -28f, 0f);
        }
    }

    // From the strip's far end to the gate, on the ground: dashes in the gate's colour.
    // It belongs to the strip: the level keeps one child per piece.
    internal static void AddStripLink(SandStripPiece strip, GatePiece gate)
    {
        var from = new Vector3(0f, 0f, SandStripPiece.SandTileLength * strip.Tiles);
        var to = gate.Transform.LocalPosition - strip.Transform.LocalPosition - new Vector3(0f, 0f, GateDepth);
        var along = to - from;
        along.Y = 0f;
        float length = along.Length();
        if (length < DashLength) return;
        var link = Child(strip.GameObject, StripLinkName, from);
        var direction = along / length;
        float yaw = MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
        var material = gate.IsSpeedGate
            ? s_speedLinkMaterial ??= new Material(SpeedGateColor, "Strip Link Speed")
            : s_sizeLinkMaterial ??= new Material(SizeGateColor, "Strip Link Size");
        for (float d = DashGap / 2f; d + DashLength <= length; d += DashLength + DashGap)
        {
            var dash = Model(link, "Dash", Mesh.Plane, material, direction * (d + DashLength / 2f) + new Vector3(0f, 0.018f, 0f), new Vector3(0.22f, 1f, DashLength));
            dash.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        }
    }
}
