namespace Furrow.Engine.Storage;

/// <summary>
/// Nesting of <see cref="IPreferenceStore.BeginChanges"/> groups: a change made outside any group
/// commits at once; changes inside one commit together when the outermost group ends.
/// </summary>
internal struct ChangeGroups
{
    private int _depth;
    private bool _changed;

    public void Begin() => _depth++;

    /// <summary>Ends one group; true when it was the outermost and something changed in it.</summary>
    public bool End()
    {
        if (_depth == 0)
            throw new InvalidOperationException("EndChanges without a matching BeginChanges.");
        if (--_depth > 0 || !_changed)
            return false;
        _changed = false;
        return true;
    }

    /// <summary>Notes a change; true when it must commit now (no group is open).</summary>
    public bool Changed()
    {
        if (_depth == 0)
            return true;
        _changed = true;
        return false;
    }
}
