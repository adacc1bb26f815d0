namespace Furrow.Engine.Particles;

/// <summary>Where live particles are kept: fixed in the world, or carried along by the system's object.</summary>
public enum SimulationSpace
{
    /// <summary>Positions are world positions; moving the object leaves the particles behind (trails).</summary>
    World,

    /// <summary>Positions are in the object's local space; the particles move and turn with it.</summary>
    Local,
}
