namespace Furrow.Engine.Storage;

/// <summary>
/// Nesting of <see cref="IPreferenceStore.BeginChanges"/> groups: a change made outside any group
/// commits at once; changes inside one commit together when the outermost group ends.
/// </summary>
internal struct ChangeGroups
{
    private int m_depth;
    private bool m_changed;

    public void Begin() => m_depth++;

    /// <summary>Ends one group; true when it was the outermost and something changed in it.</summary>
    public bool End()
    {
        if (m_depth == 0)
            throw new InvalidOperationException("EndChanges without a matching BeginChanges.");
        if (--m_depth > 0 || !m_changed)
            return false;
        m_changed = false;
        return true;
    }

    /// <summary>Notes a change; true when it must commit now (no group is open).</summary>
    public bool Changed()
    {
        if (m_depth == 0)
            return true;
        m_changed = true;
        return false;
    }
}
