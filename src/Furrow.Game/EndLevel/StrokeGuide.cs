using Furrow.Engine;
using Furrow.Engine.Rendering;

namespace Furrow.Game.EndLevel;

/// <summary>
/// The faint dots along one stroke of the picture. The stretch the rake has drawn (or the ghost
/// traced for an earlier level) hides its dots for good, so no guide shows inside a groove.
/// </summary>
public sealed class StrokeGuide : Component
{
    private MeshRenderer[] _dots = Array.Empty<MeshRenderer>();
    private float[] _at = Array.Empty<float>();
    private int _hidden;
    private bool _taken;

    /// <summary>The dots, in order along the stroke, with where each lies as a share of it.</summary>
    public void SetDots(MeshRenderer[] dots, float[] at)
    {
        if (dots.Length != at.Length) throw new ArgumentException("Every dot needs its place along the stroke.", nameof(at));
        _dots = dots;
        _at = at;
        _hidden = 0;
        _taken = false;
    }

    public int DotCount => _dots.Length;

    /// <summary>Dots hidden so far (always the first ones along the stroke).</summary>
    public int HiddenCount => _hidden;

    /// <summary>Hides every dot that lies before <paramref name="share"/> of the stroke.</summary>
    public void HideBefore(float share)
    {
        if (_hidden >= _dots.Length || !(_at[_hidden] < share)) return;
        // The dots sit in the merged scenery; hiding them one by one there would merge it all
        // again each time. A stroke being drawn takes its dots out once, then hides them freely.
        if (!_taken && share < 1f)
        {
            _taken = true;
            for (int i = _hidden; i < _dots.Length; i++) _dots[i].IsStatic = false;
        }
        while (_hidden < _dots.Length && _at[_hidden] < share) _dots[_hidden++].Visible = false;
    }
}
