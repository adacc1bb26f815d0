/*
 * Advances enumerator-based routines by polling: Update visits the list once and steps each
 * routine whose wait has ended. Step runs a body to its next yield and turns the yielded value
 * into a wait, for a time and step or for another routine. Stopping only sets IsDone; Update drops
 * finished entries after its pass, so indexes hold while bodies start or stop routines.
 */
using System.Collections;

namespace Furrow.Engine;

/// <summary>
/// Runs waiting routines: each resumes when its wait is over. A routine may yield null (next
/// frame), a <see cref="WaitForSeconds"/>, or another <see cref="Routine"/> to wait for its end.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Routine> _routines = new();
    private bool _removed;

    internal RoutineScheduler(GameTime time) => _time = time;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        // The body runs to its first yield inside this call, so one that never yields is returned
        // already done.
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        _removed = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner) Stop(_routines[i]);
        }
    }

    internal void StopAllOf(GameObject go)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner.GameObject == go) Stop(_routines[i]);
        }
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.IsDone = true;
        _routines.Clear();
        _removed = false;
    }

    internal void Update()
    {
        // Routines started during the pass land past n and are first checked in the next Update.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.WaitingFor != null)
            {
                // Stopped counts as done too, so stopping a routine releases those waiting on it.
                if (!r.WaitingFor.IsDone) continue;
                r.WaitingFor = null;
            }
            else if (_time.StepCount < r.ResumeStep || _time.Time < r.ResumeAt)
            {
                continue;
            }
            Step(r);
        }
        if (_removed)
        {
            _routines.RemoveAll(static r => r.IsDone);
            _removed = false;
        }
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch
        {
            Stop(r);
            throw;
        }
        if (!more)
        {
            Stop(r);
            return;
        }
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.ResumeAt = _time.Time + w.Seconds;
                // A wait of 0 seconds yielded on step 7 still resumes no earlier than step 8.
                r.ResumeStep = _time.StepCount + 1;
                break;
            case Routine other:
                r.WaitingFor = other;
                break;
            case IEnumerator nested:
                // The child takes its first step here; even if it ends at once, the parent resumes
                // in a later Update.
                r.WaitingFor = Start(r.Owner, nested);
                break;
            default:
                r.ResumeAt = 0f;
                r.ResumeStep = _time.StepCount + 1;
                break;
        }
    }
}
