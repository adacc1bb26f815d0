namespace Furrow.Engine.Messaging;

/// <summary>
/// One handler of one message type. A component's subscriptions listen while it is live (active
/// and enabled) and end when it is destroyed; any other ends when disposed.
/// </summary>
public abstract class Subscription : IDisposable
{
    private protected Subscription(Component? owner) => Owner = owner;

    /// <summary>The component whose life the subscription follows, if any.</summary>
    public Component? Owner { get; }

    /// <summary>Listening now.</summary>
    public bool IsAttached { get; private protected set; }

    internal abstract void Attach();

    internal abstract void Detach();

    /// <summary>Stops listening for good.</summary>
    public void Dispose()
    {
        Detach();
        Disposed = true;
    }

    internal bool Disposed { get; private set; }
}

internal sealed class Subscription<T> : Subscription where T : struct
{
    private readonly MessageBus _bus;

    public Subscription(MessageBus bus, Action<T> handler, Component? owner) : base(owner)
    {
        _bus = bus;
        Handler = handler;
    }

    public Action<T> Handler { get; }

    internal override void Attach()
    {
        if (IsAttached || Disposed) return;
        IsAttached = true;
        _bus.ChannelOf<T>().Add(this);
    }

    internal override void Detach()
    {
        if (!IsAttached) return;
        IsAttached = false;
        _bus.ChannelOf<T>().Remove(this);
    }
}
