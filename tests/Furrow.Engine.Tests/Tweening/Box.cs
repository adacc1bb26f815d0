using System.Numerics;
using Furrow.Engine.Tweening;

namespace Furrow.Engine.Tests.Tweening;

/// <summary>A plain object with values to tween, standing in for a transform or a canvas group.</summary>
internal sealed class Box
{
    public float F;
    public Vector3 V;
    public Quaternion Q = Quaternion.Identity;

    public Tweener<float> TweenF(TweenManager m, float end, float duration) => m.To(() => F, v => F = v, end, duration, this);

    public Tweener<Vector3> TweenV(TweenManager m, Vector3 end, float duration) => m.To(() => V, v => V = v, end, duration, this);
}
