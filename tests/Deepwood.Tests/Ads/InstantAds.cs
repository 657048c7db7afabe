using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;

namespace Deepwood.Tests.Ads;

/// <summary>
/// The world's ad services made to answer at once and always fill, and a wait for them: they answer on
/// threads of their own, so a test steps frames in real time (briefly) until what it needs has come.
/// </summary>
internal static class InstantAds
{
    public static AdsController In(World world)
    {
        var ads = AdsController.GetOrCreate(world);
        foreach (var s in new AdServiceBase[] { ads.primary, ads.secondary })
        {
            s.loadLatencyMs = 0;
            s.initLatencyMs = 0;
            s.fillRate = 1f;
        }
        return ads;
    }

    /// <summary>Steps frames until a condition holds, letting the services' threads answer in between.</summary>
    public static void StepUntil(HeadlessHost host, Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, what);
            Thread.Sleep(1);
            host.Step();
        }
    }
}
