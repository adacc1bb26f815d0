namespace Furrow.Engine.Tweening;

/// <summary>Placeholder until the tweening module lands.</summary>
public sealed class TweenManager
{
    public void Update(float dt)
    {
    }

    public void KillAll(bool complete = false)
    {
    }

    public int Kill(object target, bool complete = false) => 0;
}
