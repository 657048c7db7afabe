/*
 * Checks that RunUntil steps frames until its condition holds and returns how many it took, or
 * throws a TimeoutException naming the wait once its frame limit is used up.
 */
using Deepwood.Engine.Hosting;

namespace Deepwood.Tests.Engine;

public class HeadlessHostTests
{
    [Fact]
    public void A_wait_returns_the_frames_it_took_and_a_wait_in_vain_fails_there_by_its_name()
    {
        using var host = new HeadlessHost();
        long start = host.Frame;
        // The condition is tested before any frame runs, so one already true costs 0.
        Assert.Equal(0, host.RunUntil("nothing", () => true));
        Assert.Equal(3, host.RunUntil("three frames", () => host.Frame - start >= 3));

        var e = Assert.Throws<TimeoutException>(() => host.RunUntil("the door to open", () => false, 10));
        Assert.Contains("the door to open", e.Message);
        Assert.Contains("10 frames", e.Message);
    }
}
