/*
 * Tests per-world storage from raw threads, where the execution context a thread inherits at Start
 * decides which world its reads and writes reach. One test lets that context flow and the other
 * suppresses it. The slots are static, so each test makes a fresh World to begin with unset
 * values.
 */
using Deepwood.Engine.Core;

namespace Deepwood.Tests.Engine;

/// <summary>A class-wide value is each world's, read where the running code's world is current.</summary>
public class ClassWideValueTests
{
    private static readonly ClassWideValue<int> Count = new();
    private static readonly ClassWideValue<List<int>> Made = new(() => new List<int>());

    [Fact]
    public void A_value_made_on_first_read_is_made_once_a_world_even_when_two_threads_of_it_read_first_together()
    {
        // A race may go right by luck, so it is repeated, each round with a world whose list is
        // not yet made.
        for (int round = 0; round < 200; round++)
        {
            using var world = new World();
            var seen = new List<int>[2];
            using var together = new Barrier(2);
            var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
            {
                // Holds each thread until both arrive, so the first reads overlap.
                together.SignalAndWait();
                seen[i] = Made.Value;
            })).ToList();
            threads.ForEach(t => t.Start()); // they start in this flow, so this world is theirs
            threads.ForEach(t => t.Join());
            Assert.Same(seen[0], seen[1]);
            Assert.Same(seen[0], Made.In(world));
        }
    }

    [Fact]
    public void With_no_world_current_a_read_gives_the_default_and_a_write_is_refused()
    {
        using var world = new World();
        Count.Value = 3;
        // Starts at -1 so that the 0 asserted below must come from the thread's read.
        int read = -1;
        Exception refused = null;
        Thread outside;
        using (ExecutionContext.SuppressFlow()) // a thread that does not come from any world's flow
        {
            outside = new Thread(() =>
            {
                read = Count.Value;
                // Caught on this thread, since an unhandled exception here would end the test
                // process.
                try { Count.Value = 4; }
                catch (InvalidOperationException e) { refused = e; }
            });
            // Start captures the context, so it must run before the using block restores the flow.
            outside.Start();
        }
        outside.Join();
        Assert.Equal(0, read);
        Assert.NotNull(refused);
        Assert.Equal(3, Count.Value);
        Assert.Equal(0, Count.In(new World()));
    }
}
