using System.Collections;

namespace Harfiye.Platform.Core;

/// <summary>Timed routines and delayed calls, resumed on the main thread by the frame clock.</summary>
public sealed class Timers
{
    private readonly Clock clock;
    private readonly List<Routine> routines = [];
    private readonly List<(Component Owner, Action Call, double Due)> calls = [];
    private readonly List<(Component Owner, Action Call, double Due)> due = [];
    private readonly Predicate<(Component Owner, Action Call, double Due)> spent;

    internal Timers(Clock clock)
    {
        this.clock = clock;
        spent = c => clock.Time >= c.Due || IsGone(c.Owner);
    }

    public int PendingCount => routines.Count + calls.Count;

    /// <summary>Whether the last run resumed a routine or made a call: what they changed shows only after the next frame's updates.</summary>
    internal bool Ran { get; private set; }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        Advance(routine);
        if (!routine.Finished)
            routines.Add(routine);
        return routine;
    }

    internal void Schedule(Component owner, Action call, float delaySeconds) =>
        calls.Add((owner, call, clock.Time + delaySeconds));

    /// <summary>Resumes every routine and runs every call that is due; those of destroyed objects are dropped.</summary>
    internal void Run()
    {
        // Plain loops over the lists as they stand: this runs every frame and must not allocate.
        // A routine or call started meanwhile waits for the next frame.
        Ran = false;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (IsGone(routine.Owner))
                routine.Finished = true;
            else if (clock.Time >= routine.ResumeAt)
            {
                Advance(routine);
                Ran = true;
            }
        }
        routines.RemoveAll(r => r.Finished);

        foreach (var call in calls)
            if (clock.Time >= call.Due)
                due.Add(call);
        calls.RemoveAll(spent);
        foreach (var call in due)
            if (!IsGone(call.Owner))
            {
                call.Call();
                Ran = true;
            }
        due.Clear();
    }

    private static bool IsGone(Component owner) => owner.GameObject.IsDestroyed;

    private void Advance(Routine routine)
    {
        if (!routine.Body.MoveNext())
        {
            routine.Finished = true;
            return;
        }
        // A bare yield waits one frame.
        routine.ResumeAt = routine.Body.Current is WaitForSeconds wait ? clock.Time + wait.Seconds : clock.Time + 1e-9;
    }
}
