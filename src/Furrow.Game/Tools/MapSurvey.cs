using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.Track;

namespace Furrow.Game.Tools;

/// <summary>What a piece kind's map look may ask about the whole level while the survey reads it.</summary>
public sealed class MapSurvey
{
    private readonly HashSet<Gate> _charged;

    public MapSurvey(HashSet<Gate> charged) => _charged = charged;

    /// <summary>Whether a sand strip of the level charges this gate.</summary>
    public bool IsCharged(Gate gate) => _charged.Contains(gate);

    /// <summary>The colour of the first renderer under the piece, opaque (the map has no scene behind it).</summary>
    public static Color ColourOf(GameObject go) => (go.GetComponentInChildren<MeshRenderer>()?.Color ?? Color.White) with { A = 1f };
}
