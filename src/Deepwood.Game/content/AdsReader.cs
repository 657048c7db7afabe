/*
 * Builds an AdsTemplate from one content record, letting the ContentReader throw on the first
 * missing or mistyped field and adding range checks for latencies and rates. Done runs last on
 * each reader, because it refuses the fields not read by then.
 */
namespace Deepwood.Game;

/// <summary>Reads the ads record, "ads.json".</summary>
internal static class AdsReader
{
    public const string File = "ads.json";

    public static AdsTemplate Read(ContentReader r)
    {
        var t = new AdsTemplate
        {
            BannerID = r.String("BannerID"),
            InterstitialID = r.String("InterstitialID"),
            RewardedVideoID = r.String("RewardedVideoID"),
            NativeBannerId = r.String("NativeBannerId"),
            SecondaryAdsID = r.String("SecondaryAdsID"),
            SecondaryInterstitialID = r.String("SecondaryInterstitialID"),
            primaryLatencyMs = Latency(r, "primaryLatencyMs"),
            primaryFillRate = Rate(r, "primaryFillRate"),
            secondaryLatencyMs = Latency(r, "secondaryLatencyMs"),
            secondaryFillRate = Rate(r, "secondaryFillRate"),
        };
        foreach (var d in r.Strings("ExculdeDevicesList")) t.ExculdeDevicesList.Add(d);
        // The device list may be empty, but at least one house ad is required.
        foreach (var h in r.Objects("houseAds", allowEmpty: false))
        {
            t.houseAds.Add(new HouseAd
            {
                title = h.String("title"),
                line = h.String("line"),
                screen = h.Enum<Screens>("screen"),
                picture = h.String("picture"),
            });
            // Each entry notes its own read fields, so r.Done() below would not catch a misspelt
            // name inside an ad.
            h.Done();
        }
        r.Done();
        return t;
    }

    private static int Latency(ContentReader r, string name)
    {
        int v = r.Int(name);
        if (v < 0 || v > 60000) throw r.Fail(name, "must be 0 to 60000 milliseconds");
        return v;
    }

    private static float Rate(ContentReader r, string name)
    {
        float v = r.Float(name);
        // Both ends are allowed; the negated test would also refuse NaN, which fails every
        // comparison.
        if (!(v >= 0f && v <= 1f)) throw r.Fail(name, "must be 0 to 1");
        return v;
    }
}
