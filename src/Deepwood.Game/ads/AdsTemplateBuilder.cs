/*
 * Assembles the ad system as one scene object, taking its settings from the ads record. Build adds
 * the two services, the presenter and the controller, then links them: services to presenter,
 * presenter to controller, controller to services and cover. LoadingCover hangs a canvas under
 * that object and hands back its hidden panel.
 */
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>
/// Makes the "AdsController" object: the controller with the identifiers of the ads record, the two
/// ad services with its latencies and fill rates, the presenter and the loading cover.
/// </summary>
public static class AdsTemplateBuilder
{
    public static SceneObject Build(World world)
    {
        // With no game content, or content without an ads record, a fresh AdsTemplate supplies the
        // values, so the object is still built.
        var t = GameContent.For(world)?.ads ?? new AdsTemplate();
        var o = world.CreateObject(AdsController.TemplateName);
        var primary = o.AddComponent<PrimaryAdService>();
        primary.loadLatencyMs = t.primaryLatencyMs;
        primary.fillRate = t.primaryFillRate;
        // AddRange copies the entries into the service's list, so adding to that list later leaves
        // the record's unchanged.
        primary.houseAds.AddRange(t.houseAds);
        var secondary = o.AddComponent<SecondaryAdService>();
        secondary.loadLatencyMs = t.secondaryLatencyMs;
        secondary.fillRate = t.secondaryFillRate;
        secondary.houseAds.AddRange(t.houseAds);
        // Each service gets its own seed, at least 1, from the world's generator; reordering these
        // two draws would swap the seeds in a seeded run.
        primary.Seed(world.Random.Range(1, int.MaxValue));
        secondary.Seed(world.Random.Range(1, int.MaxValue));

        var presenter = o.AddComponent<AdPresenter>();
        primary.presenter = presenter;
        secondary.presenter = presenter;

        var c = o.AddComponent<AdsController>();
        c.BannerID = t.BannerID;
        c.InterstitialID = t.InterstitialID;
        c.RewardedVideoID = t.RewardedVideoID;
        c.NativeBannerId = t.NativeBannerId;
        c.SecondaryAdsID = t.SecondaryAdsID;
        c.SecondaryInterstitialID = t.SecondaryInterstitialID;
        c.ExculdeDevicesList.AddRange(t.ExculdeDevicesList);
        c.houseAds.AddRange(t.houseAds);
        c.primary = primary;
        c.secondary = secondary;
        presenter.controller = c;
        c.loadingPanel = LoadingCover(world, o);
        return o;
    }

    private static SceneObject LoadingCover(World world, SceneObject parent)
    {
        var holder = world.CreateObject("Loading Canvas", parent.Transform);
        var canvas = holder.AddComponent<Canvas>();
        // under the ads themselves: it covers the game while an ad comes, never the ad
        canvas.SortOrder = AdPresenter.SortOrder - 1;
        canvas.IgnoreReservedStrips = true;
        var cover = GameUi.Image(holder.Transform, "Loading Panel", new Color(0.02f, 0.03f, 0.03f, 0.9f));
        cover.RectTransform.Stretch();
        var text = GameUi.Text(cover.Transform, "Label", "Loading…", 64f);
        text.FontStyle = FontStyle.Bold;
        text.RectTransform.Stretch();
        // Only the panel is switched off, not its canvas, so activating the returned object is
        // enough to show the cover.
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }
}
