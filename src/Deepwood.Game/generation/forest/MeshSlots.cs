using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// A piece of the forest's meshes at each of its details, each made when first asked for and let go when
/// no longer drawn: a chunk is drawn at one detail at a time, so the others need not be kept. Making one
/// again gives the same mesh (the forest is made from its seed alone). Safe to use from several worlds at once.
/// A detail about to be needed can be made aside on a background thread (<see cref="MakeAside"/>): the next ask
/// takes it instead of making it in that frame. A mesh made aside is not held until it is asked for.
/// </summary>
public sealed class MeshSlots
{
    private readonly MeshData[] made;
    private readonly MeshData[] aside;
    // asked to be made aside (queued or being made), and being made now
    private readonly bool[] making, started;
    // meshes waiting aside, so letting them go costs nothing when there are none (read without the lock: a
    // stale count only puts the letting go off to the next call)
    private volatile int asideCount;
    private readonly bool[] keep;
    private readonly Func<int, MeshData> build;

    public MeshSlots(int count, Func<int, MeshData> build, params int[] alwaysKept)
    {
        made = new MeshData[count];
        aside = new MeshData[count];
        making = new bool[count];
        started = new bool[count];
        keep = new bool[count];
        foreach (int k in alwaysKept) keep[k] = true;
        this.build = build;
    }

    public int Count => made.Length;

    /// <summary>The mesh at that detail, made now if it is not held (null where the piece has none at that detail).</summary>
    public MeshData this[int level]
    {
        get
        {
            lock (made)
            {
                var m = made[level];
                if (m != null) return m;
                // one being made aside now is nearly done: wait for it rather than make it twice; one still
                // waiting its turn is taken back and made here
                while (making[level] && started[level]) Monitor.Wait(made);
                making[level] = false;
                m = made[level] ?? aside[level];
                if (aside[level] != null) { aside[level] = null; asideCount--; }
                if (m == null)
                {
                    m = build(level);
                    m?.MakeReadOnly();
                }
                // the renderer may let its arrays go once it holds its own copy: they are made again if read
                if (m != null && !m.CanLetArraysGo) m.CanBeMadeAgain(() => build(level));
                made[level] = m;
                return m;
            }
        }
    }

    /// <summary>
    /// Makes the mesh at that detail on a background thread, for the next ask to take; nothing when it is held,
    /// already made aside or being made.
    /// </summary>
    public void MakeAside(int level)
    {
        lock (made)
        {
            if (made[level] != null || aside[level] != null || making[level]) return;
            making[level] = true;
        }
        if (!AsideMaker.Queue(this, level))
            lock (made) making[level] = false;
    }

    /// <summary>Makes what was asked aside (on the maker's thread).</summary>
    internal void MakeAsideNow(int level)
    {
        lock (made)
        {
            // taken back (made on an ask meanwhile) or no longer needed
            if (!making[level] || made[level] != null) { making[level] = false; return; }
            started[level] = true;
        }
        MeshData m = null;
        try
        {
            m = build(level);
            m?.MakeReadOnly();
        }
        finally
        {
            lock (made)
            {
                making[level] = false;
                started[level] = false;
                if (made[level] == null && m != null) { aside[level] = m; asideCount++; }
                Monitor.PulseAll(made);
            }
        }
    }

    /// <summary>True when no mesh is waiting to be made aside or being made (a test's way to let the maker catch up).</summary>
    public static bool AsideIdle => AsideMaker.Idle;

    /// <summary>Whether the mesh at that detail waits aside, made and not yet asked for.</summary>
    public bool IsAside(int level)
    {
        lock (made) return aside[level] != null;
    }

    /// <summary>Lets go the meshes made aside at every detail but these (-1 for none).</summary>
    public void KeepAsideOnly(int level, int other, int third = -1)
    {
        if (asideCount == 0) return;
        lock (made)
            for (int l = 0; l < aside.Length; l++)
                if (l != level && l != other && l != third && aside[l] != null)
                {
                    aside[l] = null;
                    asideCount--;
                }
    }

    /// <summary>A new mesh at that detail, neither held nor read-only (a part to be merged into a larger one).</summary>
    public MeshData Make(int level) => build(level);

    /// <summary>Whether the mesh at that detail is held now.</summary>
    public bool IsHeld(int level)
    {
        lock (made) return made[level] != null;
    }

    /// <summary>Lets the mesh at that detail go (a renderer still drawing it keeps its own reference); the kept ones stay.</summary>
    public void Forget(int level)
    {
        lock (made) if (!keep[level]) made[level] = null;
    }
}

/// <summary>
/// The threads that make the forest's meshes asked for aside (up to three, a quarter of the machine's cores):
/// a cut to a camera elsewhere asks for a dozen at once, and the next frame wants them. Asking puts the piece in
/// a fixed ring and allocates nothing, so a steady frame that asks makes no garbage; a full ring refuses the ask.
/// </summary>
internal static class AsideMaker
{
    private static readonly (MeshSlots slots, int level)[] ring = new (MeshSlots, int)[2048];
    private static readonly object gate = new();
    private static int head, count, busy;
    private static Thread[] workers;

    public static bool Idle
    {
        get { lock (gate) return count == 0 && busy == 0; }
    }

    public static bool Queue(MeshSlots slots, int level)
    {
        lock (gate)
        {
            if (count == ring.Length) return false;
            ring[(head + count) % ring.Length] = (slots, level);
            count++;
            if (workers == null)
            {
                workers = new Thread[Math.Clamp(System.Environment.ProcessorCount / 4, 1, 3)];
                for (int i = 0; i < workers.Length; i++)
                {
                    workers[i] = new Thread(Run) { IsBackground = true, Name = "forest details aside", Priority = ThreadPriority.BelowNormal };
                    workers[i].Start();
                }
            }
            Monitor.Pulse(gate);
        }
        return true;
    }

    private static void Run()
    {
        while (true)
        {
            (MeshSlots slots, int level) job;
            lock (gate)
            {
                while (count == 0) Monitor.Wait(gate);
                job = ring[head];
                ring[head] = default;
                head = (head + 1) % ring.Length;
                count--;
                busy++;
            }
            try { job.slots.MakeAsideNow(job.level); }
            catch (Exception)
            {
                // a piece that cannot be made aside is made when asked for, as it would be without this
            }
            finally
            {
                lock (gate) busy--;
            }
        }
    }
}
