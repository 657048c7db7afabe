using System.Diagnostics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;

namespace Deepwood.Bench;

/// <summary>
/// Ten thousand ad requests through both ad services, three in ten failing to fill, every answer
/// arriving on the services' own threads: interstitials shown and closed, rewarded videos watched to
/// their end. Counts what was shown and paid, and checks that no notification was lost on the way to
/// the main loop and no video paid twice.
/// </summary>
public static class AdsBench
{
    public static void Run(bool quick)
    {
        int target = quick ? 500 : 10_000;
        using var host = new HeadlessHost(seed: 9);
        GameContent.LoadInto(host.World);
        var ads = AdsController.GetOrCreate(host.World);
        foreach (var s in new AdServiceBase[] { ads.primary, ads.secondary })
        {
            s.loadLatencyMs = 0;
            s.initLatencyMs = 0;
            s.fillRate = 0.7f;
        }
        ads.rewardedRetrySeconds = 0f;
        var presenter = ads.GetComponent<AdPresenter>();
        host.Step();
        WaitFor(host, () => ads.isPrimaryAdsInitialized, "ads initialised");

        int shown = 0, rewardsPaid = 0, doubleRewards = 0, videos = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; Requests(ads) < target; i++)
        {
            if (presenter.Showing != null)
            {
                presenter.Close(watchedToEnd: presenter.Showing.Kind == AdKind.RewardedVideo);
                shown++;
            }
            if (i % 2 == 0) ads.ShowIntersititial();
            else if (ads.isRewaredVideo())
            {
                int paidThisVideo = 0;
                var reward = new GameEvent();
                reward.AddListener(() =>
                {
                    rewardsPaid++;
                    if (++paidThisVideo == 2) doubleRewards++;
                });
                ads.rewardFunction = reward;
                ads.ShowRewaredVideo();
                videos++;
            }
            else ads.ShowBanner();
            host.Step();
            if (i % 64 == 0) Thread.Sleep(0);
        }
        if (presenter.Showing != null)
        {
            presenter.Close(watchedToEnd: true);
            shown++;
        }
        // let the last answers come home
        long Sent() => ads.primary.NotificationsSent + ads.secondary.NotificationsSent;
        var settle = Stopwatch.StartNew();
        while (settle.ElapsedMilliseconds < 3000)
        {
            Thread.Sleep(5);
            host.Step();
            if (ads.PendingNotifications == 0 && Sent() == ads.NotificationsHandled && settle.ElapsedMilliseconds > 100) break;
        }
        long lost = Sent() - ads.NotificationsHandled;
        Console.WriteLine($"ads: requests={Requests(ads)} shown={shown} videos={videos} rewards_paid={rewardsPaid} lost_notifications={lost} double_rewards={doubleRewards} wall_s={watch.Elapsed.TotalSeconds:0.00}");
    }

    private static long Requests(AdsController ads) => ads.primary.LoadsRequested + ads.secondary.LoadsRequested;

    private static void WaitFor(HeadlessHost host, Func<bool> condition, string what)
    {
        var t = Stopwatch.StartNew();
        while (!condition())
        {
            if (t.ElapsedMilliseconds > 5000) throw new TimeoutException($"\"{what}\" timed out");
            Thread.Sleep(1);
            host.Step();
        }
    }
}
