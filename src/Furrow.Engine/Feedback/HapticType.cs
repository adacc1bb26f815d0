namespace Furrow.Engine.Feedback;

/// <summary>The five kinds of haptic pulse.</summary>
public enum HapticType
{
    LightImpact,
    MediumImpact,
    SoftImpact,
    Selection,
    RigidImpact,
}
