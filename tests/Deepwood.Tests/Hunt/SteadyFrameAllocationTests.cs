using Deepwood.Game;
using Deepwood.Tests.Game;
using Xunit.Abstractions;

namespace Deepwood.Tests.Hunt;

/// <summary>
/// A steady hunt frame makes no garbage: pooled lists, no closures or queries per frame, texts built
/// only when they change. Counted in bytes the frames allocate on this thread, never in time.
/// </summary>
public sealed class SteadyFrameAllocationTests : IClassFixture<HuntingForestFixture>
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 120;

    /// <summary>
    /// The whole allowance for the measured frames: a few bytes for a rare one-off (a pooled list
    /// growing once), far below the smallest closure or string made on every frame (over 30 B each,
    /// so at least 3,600 B over the frames).
    /// </summary>
    private const long AllowedBytes = 512;

    private readonly HuntingForestFixture forest;
    private readonly ITestOutputHelper output;

    public SteadyFrameAllocationTests(HuntingForestFixture forest, ITestOutputHelper output)
    {
        this.forest = forest.Enter();
        this.output = output;
    }

    [Fact]
    public void A_steady_hunt_frame_allocates_nothing_with_captions_off_or_on()
    {
        var host = forest.Host;
        // the forest's beds and calls are made on other threads and start once made; have them all made
        // now, so none starts (and is captioned) inside the measured frames however busy the machine is
        SoundBed.Prepare(forest.Content.menueStats.selectedLevel?.animalName).Wait();
        // the ad services answer on threads of their own, in real time: a failed video's retry answered
        // inside the counted frames would be counted too. Here they always fill and answer at once, and
        // every request in flight has been answered before the count begins.
        var ads = AdsController.Instance;
        if (ads != null)
        {
            foreach (var service in new AdServiceBase[] { ads.primary, ads.secondary })
            {
                service.loadLatencyMs = 0;
                service.fillRate = 1f;
            }
            // a banner that failed stays failed; the rewarded video is asked for again until it loads
            static bool Answered(AdUnit u) => u == null || u.State != AdState.Loading;
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!(ads.PendingNotifications == 0 && Answered(ads.bannerView) && Answered(ads.topBannerView)
                     && Answered(ads.nativebanner) && Answered(ads.interstitial) && (ads.rewardBasedVideo == null || ads.rewardBasedVideo.IsLoaded)))
            {
                Assert.True(DateTime.UtcNow < until, $"the ad services answered (video {ads.rewardBasedVideo?.State})");
                Thread.Sleep(1);
                host.Step();
            }
        }
        var options = GameOptions.Ensure(host.World);
        bool was = options.values.captions;
        try
        {
            foreach (bool captions in new[] { false, true })
            {
                options.values.captions = captions;
                host.Step(WarmupFrames);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(MeasuredFrames);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                output.WriteLine($"captions {(captions ? "on" : "off")}: {used} B over {MeasuredFrames} frames");
                Assert.True(used <= AllowedBytes,
                    $"captions {(captions ? "on" : "off")}: {MeasuredFrames} steady hunt frames allocated {used} B ({used / MeasuredFrames} B a frame)");
            }
        }
        finally { options.values.captions = was; }
    }
}
