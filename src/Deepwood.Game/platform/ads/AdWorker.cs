namespace Deepwood.Game;

/// <summary>
/// An ad service's own thread: what the service promises to do later (finish loading, report a
/// show) runs here at its time, never on the game's main loop — as a real ad service calls back
/// from threads of its own. One background thread a service; it never keeps the game from exiting.
/// </summary>
public sealed class AdWorker : IDisposable
{
    private readonly PriorityQueue<Action, long> due = new();
    private readonly object gate = new();
    private readonly Thread thread;
    private bool stopped;

    public AdWorker(string name)
    {
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>The thread the service's notifications arrive on.</summary>
    public int ThreadId => thread.ManagedThreadId;

    /// <summary>Runs <paramref name="action"/> on the service's thread after <paramref name="delayMs"/> milliseconds.</summary>
    public void After(int delayMs, Action action)
    {
        long at = System.Environment.TickCount64 + Math.Max(0, delayMs);
        lock (gate)
        {
            if (stopped) return;
            due.Enqueue(action, at);
            Monitor.Pulse(gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            Action next;
            lock (gate)
            {
                while (true)
                {
                    if (stopped) return;
                    if (due.TryPeek(out _, out long at))
                    {
                        long wait = at - System.Environment.TickCount64;
                        if (wait <= 0) { next = due.Dequeue(); break; }
                        Monitor.Wait(gate, (int)Math.Min(wait, int.MaxValue));
                    }
                    else Monitor.Wait(gate);
                }
            }
            // a listener's fault is the listener's: the service goes on
            try { next(); }
            catch (Exception e) { Console.Error.WriteLine("ad service: a notification failed: " + e.Message); }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            due.Clear();
            Monitor.Pulse(gate);
        }
    }
}
