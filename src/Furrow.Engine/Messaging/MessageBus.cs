namespace Furrow.Engine.Messaging;

/// <summary>
/// One engine's typed messages: a publisher sends a struct, every live subscriber of that type
/// hears it in the order it subscribed, and the engine's event log sees each message first.
/// Handler lists are kept and reused, so publishing allocates nothing once the subscribers are in.
/// </summary>
public sealed class MessageBus
{
    private readonly EventLog? _log;
    private IChannel?[] _channels = new IChannel?[Math.Max(32, MessageType.Count * 2)];

    public MessageBus(EventLog? log = null) => _log = log;

    /// <summary>Sends <paramref name="message"/> to every subscriber of its type, now.</summary>
    public void Publish<T>(in T message) where T : struct
    {
        _log?.Record(MessageType<T>.Name);
        var channel = Existing<T>();
        channel?.Deliver(message);
    }

    /// <summary>
    /// Listens until the returned subscription is disposed; for code outside any component (a
    /// runner, a tool). A component subscribes with its own <c>On</c>, which its life cycle ends.
    /// </summary>
    public Subscription Subscribe<T>(Action<T> handler) where T : struct
    {
        ArgumentNullException.ThrowIfNull(handler);
        var s = new Subscription<T>(this, handler, owner: null);
        s.Attach();
        return s;
    }

    /// <summary>Whether anything listens to <typeparamref name="T"/> now (some messages are sent only then).</summary>
    public bool HasSubscribers<T>() where T : struct => Existing<T>()?.Count > 0;

    internal Channel<T> ChannelOf<T>() where T : struct
    {
        int index = MessageType<T>.Index;
        if (index >= _channels.Length) Array.Resize(ref _channels, Math.Max(index + 1, _channels.Length * 2));
        return (Channel<T>)(_channels[index] ??= new Channel<T>());
    }

    private Channel<T>? Existing<T>() where T : struct
    {
        int index = MessageType<T>.Index;
        return index < _channels.Length ? (Channel<T>?)_channels[index] : null;
    }

    internal interface IChannel
    {
        int Count { get; }
    }

    /// <summary>
    /// The live subscribers of one message type. A message goes to the subscribers there were when
    /// it was sent: one that joins or leaves while it is being delivered changes the next message,
    /// not this one (the list is copied only then, so a steady frame copies nothing).
    /// </summary>
    internal sealed class Channel<T> : IChannel where T : struct
    {
        private Subscription<T>[] _items = new Subscription<T>[4];
        private int _count;
        private int _delivering;
        private bool _inUse;

        public int Count => _count;

        public void Deliver(in T message)
        {
            var items = _items;
            int count = _count;
            if (count == 0) return;
            _delivering++;
            _inUse = true;
            try
            {
                for (int i = 0; i < count; i++) items[i].Handler(message);
            }
            finally
            {
                if (--_delivering == 0) _inUse = false;
            }
        }

        public void Add(Subscription<T> s)
        {
            TakeOwnCopy();
            if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
            _items[_count++] = s;
        }

        public void Remove(Subscription<T> s)
        {
            int at = Array.IndexOf(_items, s, 0, _count);
            if (at < 0) return;
            TakeOwnCopy();
            Array.Copy(_items, at + 1, _items, at, _count - at - 1);
            _items[--_count] = null!;
        }

        // A delivery in progress keeps the array it started with.
        private void TakeOwnCopy()
        {
            if (!_inUse) return;
            _items = (Subscription<T>[])_items.Clone();
            _inUse = false;
        }
    }
}
