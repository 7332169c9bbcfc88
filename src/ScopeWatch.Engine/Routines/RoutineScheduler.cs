/*
 * Runs routines as enumerators stepped by the game loop, each kept in a reusable RoutineState
 * record. Start runs the first step at once and queues the record only if the routine is still
 * running; Tick then advances those whose wait is over, and Advance runs one until it yields
 * something to wait for. Stops and natural ends go through Finish, which raises the generation so
 * old handles stop matching but leaves a queued record in its list. Tick drops it after the pass,
 * so no record is reused while a list holds it.
 */
using System.Collections;

namespace ScopeWatch.Engine;

/// <summary>Steps routines once per frame after Update (and after fixed steps for fixed waits).</summary>
internal sealed class RoutineScheduler
{
    private readonly GameLoop _loop;
    private List<RoutineState> _active = new();
    private List<RoutineState> _next = new();
    // Records of ended routines, kept for the next ones started.
    private readonly Stack<RoutineState> _free = new();
    private bool _stepping;

    public RoutineScheduler(GameLoop loop) => _loop = loop;

    /// <summary>
    /// Counts records, not live routines: one stopped since the last pass counts until Tick
    /// compacts, and one started during a pass counts only after it.
    /// </summary>
    public int Count => _active.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.IsAttached || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: {owner.name} is inactive or destroyed.");
            return default;
        }
        var co = _free.Count > 0 ? _free.Pop() : new RoutineState();
        co.owner = owner;
        co.root = routine;
        co.running = true;
        // Takes the generation before the first step, so if that step ends the routine, the caller
        // gets a handle that already reads as not running.
        var handle = new Coroutine(co, co.generation);
        co.Push(routine);
        co.LinkToOwner();
        // The first step runs inside the call that starts the routine.
        Advance(co);
        if (co.running) Enqueue(co);
        else if (!co.queued) Release(co);
        return handle;
    }

    private void Enqueue(RoutineState co)
    {
        if (co.queued) return;
        // A pass in progress walks _active, so routines started in it go to _next; their first
        // step has already run and the second comes in a later Tick.
        co.queued = true;
        (_stepping ? _next : _active).Add(co);
    }

    /// <summary>Keeps an ended record for a later routine; only once it is on none of the scheduler's lists.</summary>
    private void Release(RoutineState co)
    {
        co.owner = null;
        co.root = null;
        _free.Push(co);
    }

    public void Stop(Behaviour owner, Coroutine handle)
    {
        var co = handle.state;
        if (co == null || co.owner != owner || !co.IsRunning(handle.generation)) return;
        Finish(co);
    }

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        // Finishing takes a routine off the owner's list; the one before it is read first.
        for (var co = owner.lastRoutine; co != null;)
        {
            var before = co.ownerPrev;
            // Compares the root enumerator, so a nested one that a routine has yielded is not
            // matched.
            if (co.root == routine && co.running) Finish(co);
            co = before;
        }
    }

    public void StopAll(Behaviour owner)
    {
        // Finishing a routine only clears its own state and takes it off the owner's list.
        while (owner.lastRoutine is { } co) Finish(co);
    }

    /// <summary>
    /// Leaves owner and queued alone: unlinking needs the owner, and a queued record must stay out
    /// of the pool until Tick takes it off the list.
    /// </summary>
    private static void Finish(RoutineState co)
    {
        co.running = false;
        co.generation++;
        co.ClearStack();
        co.waitingFor = null;
        co.waitPredicate = null;
        co.UnlinkFromOwner();
    }

    /// <summary>Steps every routine whose wait is over.</summary>
    public void Tick(bool afterFixedStep)
    {
        _stepping = true;
        var list = _active;
        // In a frame pass, a waiter listed after the routine it waits for resumes in the pass that
        // ends it; one listed before it resumes a pass later.
        for (var i = 0; i < list.Count; i++)
        {
            var co = list[i];
            if (!co.running) continue;
            if (afterFixedStep ? co.waitKind == WaitKind.FixedStep : IsReady(co)) Advance(co);
        }
        // Compact: keep running routines, then append routines started during this pass.
        var write = 0;
        // With B ended, [A, B, C] becomes [A, C, C] with write at 2, and RemoveRange cuts the last
        // entry.
        for (var i = 0; i < list.Count; i++)
        {
            var co = list[i];
            if (co.running) list[write++] = co;
            else
            {
                co.queued = false;
                Release(co);
            }
        }
        list.RemoveRange(write, list.Count - write);
        if (_next.Count > 0)
        {
            foreach (var co in _next)
            {
                if (co.running) list.Add(co);
                else
                {
                    co.queued = false;
                    Release(co);
                }
            }
            _next.Clear();
        }
        _stepping = false;
    }

    private bool IsReady(RoutineState co) => co.waitKind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameTime => _loop.time >= co.waitUntil,
        WaitKind.RealTime => _loop.unscaledTime >= co.waitUntil,
        WaitKind.Routine => co.waitingFor is null || !co.waitingFor.IsRunning(co.waitingGeneration),
        WaitKind.Until => co.waitPredicate!(),
        WaitKind.While => !co.waitPredicate!(),
        WaitKind.FixedStep => false,
        _ => true,
    };

    /// <summary>Runs the routine until its next wait, or to its end.</summary>
    private void Advance(RoutineState co)
    {
        var gen = co.generation;
        while (co.running && co.generation == gen)
        {
            if (co.depth == 0) { Finish(co); return; }
            var top = co.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Routine of {co.owner?.name} failed: {ex}");
                Finish(co);
                return;
            }
            // The step itself may have stopped this routine; its stack is then already cleared, so
            // nothing more may be popped or recorded as a wait.
            if (!co.running || co.generation != gen) return;
            if (!moved)
            {
                // A finished nested routine returns to the one that yielded it within the same
                // step; popping the last leaves depth 0, and the next turn finishes the record.
                co.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.waitKind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.waitKind = WaitKind.GameTime;
                    // At time 10 a wait of 0.5 gives 10.5, met by the first frame pass at or after
                    // it; a wait of zero still lasts until the next pass.
                    co.waitUntil = _loop.time + w.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.waitKind = WaitKind.RealTime;
                    co.waitUntil = _loop.unscaledTime + r.waitTime;
                    return;
                case WaitForFixedUpdate:
                    co.waitKind = WaitKind.FixedStep;
                    return;
                case WaitUntil u:
                    // A condition already met costs no frame: the routine runs on at once, as it
                    // does for an ended Coroutine below.
                    if (u.predicate()) continue;
                    co.waitKind = WaitKind.Until;
                    co.waitPredicate = u.predicate;
                    return;
                case WaitWhile ww:
                    if (!ww.predicate()) continue;
                    co.waitKind = WaitKind.While;
                    co.waitPredicate = ww.predicate;
                    return;
                case Coroutine other:
                    if (!other.IsRunning) continue;
                    co.waitKind = WaitKind.Routine;
                    co.waitingFor = other.state;
                    co.waitingGeneration = other.generation;
                    return;
                case IEnumerator nested:
                    // A nested routine runs its first step at once, inside this one.
                    co.Push(nested);
                    continue;
                default:
                    co.waitKind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    public void Clear()
    {
        // Raising the generation makes handles already given out read as ended; the records are
        // dropped, not pooled.
        foreach (var co in _active) { co.running = false; co.generation++; co.queued = false; }
        foreach (var co in _next) { co.running = false; co.generation++; co.queued = false; }
        _active.Clear();
        _next.Clear();
    }
}
