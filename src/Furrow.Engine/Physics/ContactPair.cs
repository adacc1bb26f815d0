namespace Furrow.Engine.Physics;

/// <summary>Two colliders in trigger contact, the one created first as A.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public byte Kind;

    public const byte Enter = 0;
    public const byte Stay = 1;
    public const byte Exit = 2;

    public static long KeyOf(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;
}
