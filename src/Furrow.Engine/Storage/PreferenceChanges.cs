namespace Furrow.Engine.Storage;

/// <summary>
/// A group of preference changes that reach the disk together: until the outermost group is
/// disposed no write sees any of them. A struct, so opening one allocates nothing.
/// </summary>
public readonly struct PreferenceChanges : IDisposable
{
    private readonly IPreferenceStore? _store;

    internal PreferenceChanges(IPreferenceStore store)
    {
        _store = store;
    }

    /// <summary>Ends the group; the store commits when this was the outermost one.</summary>
    public void Dispose() => _store?.EndChanges();
}
