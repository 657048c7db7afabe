/*
 * Keeps a world's coroutines in one list and resumes each when what it last yielded comes due.
 * Start runs a body at once to its first wait through Advance, which stores the kind of wait on
 * the Routine; StepFrame and StepEndOfFrame then share StepPass, which tests that wait and calls
 * Advance again. Stopping or finishing only marks a routine done and counts it in finished, so the
 * list keeps its indices until StepPass compacts it at its end.
 */
using System.Collections;
using System.Reflection;

namespace Deepwood.Engine.Core;

/// <summary>Steps every routine of a world; routines of a component stop when its object is deactivated or destroyed.</summary>
public sealed class RoutineRunner
{
    /// <summary>
    /// Static, so shared by every runner, hence the lock. A failed look-up is stored as null and is
    /// not searched again.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();
    private static readonly object cacheLock = new();

    private readonly World world;
    private readonly List<Routine> routines = new(256);
    private bool endOfFrameWaiting; // skip the end-of-frame pass when nobody waits for it
    private int finished;          // compact the list only when something ended

    internal RoutineRunner(World world) { this.world = world; }

    /// <summary>
    /// Includes routines already done but not yet compacted away.
    /// </summary>
    public int Count => routines.Count;

    public Routine Start(Component? owner, IEnumerator body, string? name = null)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        // A refused start still returns a Routine, already done and never listed, so a routine
        // that yields it carries on at once.
        if (owner != null && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy))
        {
            world.Log.Error($"Routine '{name}' cannot start: '{owner.SceneObject.Name}' is inactive");
            return new Routine(owner, body, name) { IsDone = true };
        }
        var r = new Routine(owner, body, name ?? body.GetType().Name);
        routines.Add(r);
        // Set before the first step so that this frame's StepFrame skips the routine: started in
        // frame 10 and yielding null, it resumes in frame 11.
        r.lastStepFrame = world.Time.FrameCount;
        try { Advance(r); }
        catch (Exception e) { Failed(r, e); }
        return r;
    }

    public Routine? StartByName(Component owner, string methodName, object? argument)
    {
        var m = FindMethod(owner.GetType(), methodName);
        if (m == null)
        {
            world.Log.Error($"Routine '{methodName}' not found on {owner.GetType().Name}");
            return null;
        }
        // A method with one parameter gets the argument even when it is null; one with none
        // ignores it.
        var args = m.GetParameters().Length == 0 ? null : new[] { argument };
        var body = (IEnumerator?)m.Invoke(owner, args);
        if (body == null) return null;
        return Start(owner, body, methodName);
    }

    public void Stop(Routine r)
    {
        // The IsDone test keeps a routine from being counted in finished twice.
        if (r == null || r.IsDone) return;
        r.IsDone = true;
        r.stack.Clear();
        finished++;
    }

    public void StopByName(Component owner, string name)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Owner == owner && r.Name == name) Stop(r);
        }
    }

    /// <summary>
    /// StepPass does not look at the owner's state, so an owner's routines keep running until this
    /// or another stop is called.
    /// </summary>
    public void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner) Stop(routines[i]);
    }

    public bool IsRunning(Component owner, string name)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && r.Owner == owner && r.Name == name) return true;
        }
        return false;
    }

    public void InvokeLater(Component owner, string methodName, float delay)
    {
        var m = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null) { world.Log.Error($"Invoke: '{methodName}' not found on {owner.GetType().Name}"); return; }
        // The prefix is part of the routine's name, so StopByName and IsRunning need "Invoke:"
        // plus the method name.
        Start(owner, InvokeBody(owner, m, delay), "Invoke:" + methodName);
    }

    private static IEnumerator InvokeBody(Component owner, MethodInfo m, float delay)
    {
        // With a delay of zero or less there is no yield, so the method runs inside Start, before
        // InvokeLater returns.
        if (delay > 0f) yield return new WaitForSeconds(delay);
        m.Invoke(owner, null);
    }

    /// <summary>Resumes the routines waiting for a frame, a time or a condition (after the per-frame calls).</summary>
    internal void StepFrame() => StepPass(endOfFrame: false);

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    internal void StepEndOfFrame()
    {
        if (!endOfFrameWaiting) return;
        // Cleared before the pass, so a routine that waits for the end of frame again sets it anew
        // for the next one.
        endOfFrameWaiting = false;
        StepPass(endOfFrame: true);
    }

    internal void OnFixedStep()
    {
        // Only counts; the routine resumes in the next StepFrame, once, however many fixed steps
        // ran before it.
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].kind == Routine.WaitKind.FixedStep) routines[i].fixedCount++;
    }

    private void StepPass(bool endOfFrame)
    {
        int frame = world.Time.FrameCount;
        // Routines started during the pass land beyond n and are not visited, having already taken
        // their first step in Start.
        int n = routines.Count;
        // the try sits outside the loop so a steady frame pays nothing for it; a fault resumes after the culprit
        for (int i = 0; i < n; i++)
        {
            try
            {
                for (; i < n; i++)
                {
                    var r = routines[i];
                    if (r.IsDone) continue;
                    if (endOfFrame != (r.kind == Routine.WaitKind.EndOfFrame)) continue;
                    if (!endOfFrame && r.lastStepFrame == frame) continue; // started or resumed this frame already
                    // Ready may call the routine's own condition; a throw there ends the routine
                    // just as one in its body does.
                    if (r.kind != Routine.WaitKind.Frame && !Ready(r)) continue;
                    r.lastStepFrame = frame;
                    Advance(r);
                }
            }
            catch (Exception e) { Failed(routines[i], e); }
        }
        if (finished == 0) return;
        finished = 0;
        int w = 0;
        // Shifts live routines down in order: with A, C live and B done between them, w ends at 2
        // and the one leftover slot is cut.
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsDone) routines[w++] = r;
        }
        if (w < routines.Count) routines.RemoveRange(w, routines.Count - w);
    }

    private bool Ready(Routine r)
    {
        switch (r.kind)
        {
            case Routine.WaitKind.Frame: return true;
            case Routine.WaitKind.EndOfFrame: return true;
            case Routine.WaitKind.ScaledUntil: return world.Time.GameTime >= r.until;
            case Routine.WaitKind.RealUntil: return world.Time.RealTime >= r.until;
            case Routine.WaitKind.Condition: return r.condition!();
            case Routine.WaitKind.ConditionWhile: return !r.condition!();
            // If the awaited routine sits earlier in the list and ends in this pass, the waiter
            // resumes in the same pass; otherwise in a later one.
            case Routine.WaitKind.Other: return r.other!.IsDone;
            case Routine.WaitKind.FixedStep: return r.fixedCount > 0;
        }
        return true;
    }

    /// <summary>Runs the routine to its next wait and records what it waits for.</summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.stack.Peek();
            bool more = top.MoveNext(); // a throw ends the routine (Failed), not the frame
            // Must come before the Pop below, because Stop has emptied the stack.
            if (r.IsDone) return; // stopped itself
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsDone = true; finished++; return; }
                continue; // the caller of a nested routine resumes at once
            }
            var y = top.Current;
            switch (y)
            {
                case null: r.kind = Routine.WaitKind.Frame; return;
                // The wait becomes an absolute time: 0.5 seconds yielded at 10.0 is due in the
                // first frame pass at or after 10.5.
                case WaitForSeconds s: r.kind = Routine.WaitKind.ScaledUntil; r.until = world.Time.GameTime + s.Seconds; return;
                case WaitForRealSeconds s: r.kind = Routine.WaitKind.RealUntil; r.until = world.Time.RealTime + s.Seconds; return;
                case WaitUntil u:
                    r.kind = Routine.WaitKind.Condition; r.condition = u.Condition; return;
                case WaitWhile u: r.kind = Routine.WaitKind.ConditionWhile; r.condition = u.Condition; return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.kind = Routine.WaitKind.Other; r.other = other; return;
                case WaitForEndOfFrame: r.kind = Routine.WaitKind.EndOfFrame; endOfFrameWaiting = true; return;
                case WaitForFixedStep: r.kind = Routine.WaitKind.FixedStep; r.fixedCount = 0; return;
                // The nested body takes its first step at once, and its waits become those of the
                // whole routine until it ends.
                case IEnumerator nested: r.stack.Push(nested); continue;
                default: r.kind = Routine.WaitKind.Frame; return;
            }
        }
    }

    private void Failed(Routine r, Exception e)
    {
        world.Log.Exception(e, $"Routine '{r.Name}' of {r.Owner?.GetType().Name ?? "world"} failed");
        Stop(r);
    }

    private static MethodInfo? FindMethod(Type t, string name)
    {
        lock (cacheLock)
        {
            if (methodCache.TryGetValue((t, name), out var m)) return m;
            // Goes from the type up through its bases, one level at a time, so private base
            // methods are found and the most derived match wins.
            for (var tt = t; tt != null && m == null; tt = tt.BaseType)
            {
                foreach (var cand in tt.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (cand.Name == name && typeof(IEnumerator).IsAssignableFrom(cand.ReturnType) && cand.GetParameters().Length <= 1) { m = cand; break; }
            }
            methodCache[(t, name)] = m;
            return m;
        }
    }
}
