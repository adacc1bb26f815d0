namespace Furrow.Engine.Tweening;

/// <summary>Shape of a tween's progress over its duration. New tweens use <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutBack,
    InBack,
    InOutBack,
    OutSine,
    InSine,
    InOutSine,
    OutCubic,
    InCubic,
    InOutCubic,
}
