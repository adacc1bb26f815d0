namespace Furrow.Engine.Messaging;

/// <summary>Numbers message types in the order they are first used, the same in every engine.</summary>
internal static class MessageType
{
    private static int s_count;

    public static int Count => Volatile.Read(ref s_count);

    public static int Next() => Interlocked.Increment(ref s_count) - 1;
}

/// <summary>A message type's slot on every bus and the name the event log gives it.</summary>
internal static class MessageType<T> where T : struct
{
    public static readonly int Index = MessageType.Next();

    /// <summary>The name of the event it stands for: "On" and the type's name (a <c>GameBegin</c> is "OnGameBegin").</summary>
    public static readonly string Name = "On" + typeof(T).Name;
}
