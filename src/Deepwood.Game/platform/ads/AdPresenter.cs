using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>
/// What the ad services show, drawn by the game: banner strips along the top and bottom of the
/// screen and a medium rectangle at the top left, each one of our house ads; an interstitial as a
/// full-screen card that can be closed after 3 s; a rewarded video as a 15-second flight over the
/// forest with a countdown, which pays only when watched to its end. All timing is real time, so a
/// paused hunt stays paused behind it.
/// </summary>
public class AdPresenter : Component
{
    public const float InterstitialCloseAfter = 3f;
    public const float RewardedSeconds = 15f;
    /// <summary>The rewarded video's close button: before the end it gives up the reward, or the reward is already paid.</summary>
    public const string NoRewardClose = "Close (no reward)", PrepaidClose = "Close (reward paid)";
    public const int SortOrder = 900;
    /// <summary>Height of a banner strip in reference units; the game's own UI lays out clear of it.</summary>
    public const float StripHeight = 104f;
    /// <summary>The medium rectangle's size in reference units, inset <see cref="RectangleInset"/> from the top left.</summary>
    public static readonly Vector2 RectangleSize = new(420f, 380f);
    public const float RectangleInset = 24f;

    /// <summary>
    /// May be null: the strips are then not synced and presses on a house ad do nothing.
    /// </summary>
    public AdsController controller;

    private Canvas canvas;
    private Strip bottom, top, rectangle;
    private RectTransform card;
    private Text cardTitle, cardLine, closeLabel;
    private Button closeButton, cardOpen;
    private RectTransform videoBar;
    private Text videoCountdown, videoCloseLabel;
    private bool videoPrepaid;
    /// <summary>
    /// Made at the first rewarded video, then kept switched off between videos and used again.
    /// </summary>
    private SceneObject flyCamera;

    /// <summary>
    /// Null means that no full-screen ad is up. Sync, LateUpdate and Close all decide by it.
    /// </summary>
    private AdUnit showing;
    private AdServiceBase showingService;
    /// <summary>
    /// World real time in seconds at which the ad appeared; both countdowns are measured from it.
    /// </summary>
    private double shownAt;
    /// <summary>
    /// The number last written to the countdown label, or -1 when none has been written for this
    /// ad.
    /// </summary>
    private int shownSeconds = -1;
    /// <summary>
    /// The canvases StartVideo switched off itself. Those that were already off are not listed, so
    /// Close does not switch them on by mistake.
    /// </summary>
    private readonly List<Canvas> hidden = new();
    /// <summary>
    /// Where the main camera stood when the video began. It is taken once, so the flight keeps
    /// circling the same place.
    /// </summary>
    private Vector3 flyCentre;

    /// <summary>
    /// The widgets of one banner place. Root is the object that is switched on and off; Shown is
    /// the house ad whose texts are on it now, used both to skip needless rewrites and to know what
    /// a press opens.
    /// </summary>
    private sealed class Strip
    {
        public RectTransform Root;
        public Text Title, Line;
        public Image Badge;
        public Text BadgeText;
        public AdUnit Unit;
        public HouseAd Shown;
        public Text Open;
    }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdUnit Showing => showing;

    /// <summary>
    /// Tells what the last Sync decided, so a change in the ad unit shows here only after the next
    /// LateUpdate. The strips must already exist, which means after Awake.
    /// </summary>
    public bool BannerShown(AdPosition position) => StripAt(position).Root.SceneObject.ActiveSelf;

    // a scene that holds its strips decides their places before its first frame and keeps them until
    // it ends: a banner arriving late, or ads switched off, never moves the scene's layout
    private Component stripHolder;
    private bool holdTop, holdBottom;

    /// <summary>
    /// Fixes for as long as <paramref name="holder"/> lives which banner strips the screen keeps room
    /// for, whether their banners have come or not; a banner with no room kept is not shown meanwhile.
    /// </summary>
    public void HoldStrips(Component holder, bool keepTop, bool keepBottom)
    {
        stripHolder = holder;
        holdTop = keepTop;
        holdBottom = keepBottom;
    }

    /// <summary>Whether a scene holds the strips' places now.</summary>
    public bool StripsHeld => stripHolder != null && !stripHolder.IsDestroyed;

    /// <summary>Whether the screen keeps room at the top for a banner (held, or a banner showing there).</summary>
    public bool RoomKeptTop => StripsHeld ? holdTop : top.Root.SceneObject.ActiveSelf;

    /// <summary>Whether the screen keeps room at the bottom for a banner.</summary>
    public bool RoomKeptBottom => StripsHeld ? holdBottom : bottom.Root.SceneObject.ActiveSelf;

    protected override void Awake()
    {
        var o = World.CreateObject("Ads Canvas", Transform);
        canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        // The strips lie in the very margins that LateUpdate reserves, so this canvas must not be
        // laid out between them.
        canvas.IgnoreReservedStrips = true;
        // The ad panel is 104 - 14 = 90 units tall, which leaves 7 units of the band free above
        // and below it.
        bottom = MakeStrip("Bottom Banner", new Vector2(0.5f, 0f), new Vector2(1200f, StripHeight - 14f), band: true);
        top = MakeStrip("Top Banner", new Vector2(0.5f, 1f), new Vector2(1200f, StripHeight - 14f), band: true);
        // the rectangle keeps to the margin beside the hunt's results and pause cards (1000 wide at most, centred)
        rectangle = MakeStrip("Medium Rectangle", new Vector2(0f, 1f), new Vector2(RectangleSize.X, RectangleSize.Y), band: false);
        // Y grows upwards, so the inset from the top edge is negative.
        rectangle.Root.AnchoredPosition = new Vector2(RectangleInset, -RectangleInset);
        MakeCard();
        MakeVideoBar();
    }

    protected override void LateUpdate()
    {
        bool held = StripsHeld;
        if (controller != null)
        {
            Sync(bottom, controller.bannerView, !held || holdBottom);
            Sync(top, controller.topBannerView, !held || holdTop);
            Sync(rectangle, controller.nativebanner, true);
        }
        // the strips are part of the screen's layout: the game's UI keeps to the band between them
        float px = StripHeight * canvas.ScaleFactor;
        World.UI.ReservedTop = RoomKeptTop ? px : 0f;
        World.UI.ReservedBottom = RoomKeptBottom ? px : 0f;
        if (showing == null) return;
        float elapsed = (float)(World.Time.RealTime - shownAt);
        if (showing.Kind == AdKind.RewardedVideo)
        {
            float left = RewardedSeconds - elapsed;
            FlyOver(elapsed);
            if (left <= 0f) { Close(watchedToEnd: true); return; }
            int seconds = (int)MathF.Ceiling(left);
            // the text is made again only when its number changes
            if (seconds != shownSeconds)
                videoCountdown.Value = (videoPrepaid ? "Ends in " : "Reward in ") + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
            shownSeconds = seconds;
        }
        else
        {
            float left = InterstitialCloseAfter - elapsed;
            closeButton.Interactable = left <= 0f;
            // Esc closes the card as its button does, once it may be closed
            if (left <= 0f && World.Input.GetKeyDown(Deepwood.Engine.Input.Key.Escape)) { Close(watchedToEnd: false); return; }
            int seconds = left > 0f ? (int)MathF.Ceiling(left) : 0;
            if (seconds != shownSeconds) closeLabel.Value = seconds > 0 ? "Close in " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Close";
            shownSeconds = seconds;
        }
    }

    /// <summary>A service shows a full-screen ad (called on the main loop by the ad's Show).</summary>
    public void Present(AdUnit unit, AdServiceBase service)
    {
        if (showing != null) service.Finish(showing, watchedToEnd: false);
        showing = unit;
        showingService = service;
        shownAt = World.Time.RealTime;
        shownSeconds = -1;
        if (unit.Kind == AdKind.RewardedVideo)
        {
            // the close button says what closing does: with the fallback's video the reward was paid at the press
            videoPrepaid = service.RewardPaidAtShow;
            videoCloseLabel.Value = videoPrepaid ? PrepaidClose : NoRewardClose;
            StartVideo();
        }
        else
        {
            var ad = unit.Creative;
            cardTitle.Value = ad?.title ?? "Deepwood";
            cardLine.Value = ad?.line ?? "";
            // a house ad leads to a menu screen: only offered where the menu is
            bool offer = ad != null && InMenu;
            cardOpen.SceneObject.SetActive(offer);
            // alone, the close button takes the middle
            closeButton.RectTransform.AnchoredPosition = new Vector2(offer ? 200f : 0f, 50f);
            card.SceneObject.SetActive(true);
        }
    }

    /// <summary>Ends the full-screen ad; a rewarded video pays only when <paramref name="watchedToEnd"/>.</summary>
    public void Close(bool watchedToEnd)
    {
        // A second call for the same ad ends here, so its end is reported once.
        if (showing == null) return;
        var unit = showing;
        // Cleared before the service is told, with the unit kept in a local for the report.
        showing = null;
        card.SceneObject.SetActive(false);
        videoBar.SceneObject.SetActive(false);
        if (flyCamera != null) flyCamera.SetActive(false);
        // A canvas may have been destroyed while the video ran, for instance along with its scene,
        // so each is checked before it is switched on again.
        for (int i = 0; i < hidden.Count; i++) if (!hidden[i].IsDestroyed) hidden[i].Enabled = true;
        hidden.Clear();
        showingService.Finish(unit, watchedToEnd);
    }

    // ---------------- banners ----------------

    private bool InMenu => World.FindObjectOfType<MenueScreensController>() != null;

    /// <summary>
    /// Bottom is the fallback: any position other than Top and TopLeft gives the bottom strip.
    /// </summary>
    private Strip StripAt(AdPosition p) => p == AdPosition.Top ? top : p == AdPosition.TopLeft ? rectangle : bottom;

    private void Sync(Strip strip, AdUnit unit, bool roomKept)
    {
        bool on = roomKept && unit != null && unit.Visible && unit.IsLoaded && showing == null;
        if (strip.Root.SceneObject.ActiveSelf != on)
        {
            strip.Root.SceneObject.SetActive(on);
            if (on) strip.Open.SceneObject.SetActive(InMenu);
        }
        if (!on) return;
        strip.Unit = unit;
        if (strip.Shown == unit.Creative) return;
        strip.Shown = unit.Creative;
        strip.Title.Value = unit.Creative?.title ?? "Deepwood";
        strip.Line.Value = unit.Creative?.line ?? "";
        strip.BadgeText.Value = Initial(unit.Creative?.picture);
    }

    /// <summary>
    /// The badge shows a letter in place of a picture: "lake" gives "L", and a null or empty name
    /// gives "D".
    /// </summary>
    private static string Initial(string picture) => string.IsNullOrEmpty(picture) ? "D" : picture.Substring(0, 1).ToUpperInvariant();

    private Strip MakeStrip(string name, Vector2 anchor, Vector2 size, bool band)
    {
        var s = new Strip();
        Transform parent = canvas.Transform;
        if (band)
        {
            // a strip across the whole width, the ad centred in it
            var strip = GameUi.Image(canvas.Transform, name, new Color(0.03f, 0.04f, 0.035f, 1f));
            var r = strip.RectTransform;
            r.AnchorMin = new Vector2(0f, anchor.Y);
            r.AnchorMax = new Vector2(1f, anchor.Y);
            r.Pivot = new Vector2(0.5f, anchor.Y);
            r.SizeDelta = new Vector2(0f, StripHeight);
            r.AnchoredPosition = Vector2.Zero;
            parent = strip.Transform;
            anchor = new Vector2(0.5f, 0.5f);
        }
        var panel = GameUi.Panel(parent, band ? "Ad" : name, new Color(0.06f, 0.08f, 0.07f, 0.96f), 18f);
        panel.BorderWidth = 3f;
        panel.BorderColor = UiStyle.Accent;
        panel.RectTransform.Place(anchor, Vector2.Zero, size);
        s.Root = band ? (RectTransform)parent.SceneObject.GetComponent<RectTransform>() : panel.RectTransform;
        var button = panel.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => controller?.OpenHouseAd(s.Shown));
        bool tall = size.Y > 200f;
        s.Badge = GameUi.Panel(panel.Transform, "Picture", UiStyle.Accent, tall ? 60f : 40f);
        s.Badge.RaycastTarget = false;
        s.Badge.RectTransform.Place(tall ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f), tall ? new Vector2(0f, -28f) : new Vector2(20f, 0f),
            tall ? new Vector2(100f, 100f) : new Vector2(80f, 80f));
        s.BadgeText = GameUi.Text(s.Badge.Transform, "Letter", "D", tall ? 60f : 48f);
        s.BadgeText.FontStyle = FontStyle.Bold;
        s.BadgeText.RaycastTarget = false;
        s.BadgeText.RectTransform.Stretch();
        s.Title = GameUi.Text(panel.Transform, "Title", "", tall ? 40f : 38f, tall ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
        s.Title.FontStyle = FontStyle.Bold;
        s.Title.RaycastTarget = false;
        s.Line = GameUi.Text(panel.Transform, "Line", "", tall ? 28f : 26f, tall ? TextAnchor.UpperCenter : TextAnchor.MiddleLeft);
        s.Line.Color = UiStyle.TextMuted;
        s.Line.RaycastTarget = false;
        if (tall)
        {
            s.Title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -142f), new Vector2(size.X - 40f, 56f));
            s.Line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -204f), new Vector2(size.X - 50f, 110f));
        }
        else
        {
            s.Title.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(122f, 22f), new Vector2(size.X - 300f, 50f), new Vector2(0f, 0.5f));
            s.Line.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(122f, -24f), new Vector2(size.X - 300f, 40f), new Vector2(0f, 0.5f));
        }
        var tag = GameUi.Text(panel.Transform, "Ad", "AD", 22f);
        tag.Color = UiStyle.TextMuted;
        tag.RaycastTarget = false;
        tag.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-14f, -8f), new Vector2(60f, 30f), new Vector2(1f, 1f));
        var open = s.Open = GameUi.Text(panel.Transform, "Open", "Open", 32f);
        open.FontStyle = FontStyle.Bold;
        open.Color = UiStyle.Accent;
        open.RaycastTarget = false;
        open.RectTransform.Place(tall ? new Vector2(0.5f, 0f) : new Vector2(1f, 0.5f), tall ? new Vector2(0f, 14f) : new Vector2(-30f, 0f),
            new Vector2(160f, 50f), tall ? new Vector2(0.5f, 0f) : new Vector2(1f, 0.5f));
        s.Root.SceneObject.SetActive(false);
        return s;
    }

    // ---------------- the interstitial card ----------------

    private void MakeCard()
    {
        var dim = GameUi.Image(canvas.Transform, "Interstitial", new Color(0f, 0f, 0f, 0.82f));
        card = dim.RectTransform.Stretch();
        var panel = GameUi.Panel(dim.Transform, "Card", new Color(0.07f, 0.09f, 0.08f, 0.97f), 28f);
        panel.BorderWidth = 4f;
        panel.BorderColor = UiStyle.Accent;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1180f, 660f));
        var band = GameUi.Panel(panel.Transform, "Band", UiStyle.Accent, 24f);
        band.RaycastTarget = false;
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1120f, 210f), new Vector2(0.5f, 1f));
        var brand = GameUi.Text(band.Transform, "Brand", "DEEPWOOD", 96f);
        brand.FontStyle = FontStyle.Bold;
        brand.RaycastTarget = false;
        brand.RectTransform.Stretch();
        cardTitle = GameUi.Text(panel.Transform, "Title", "", 62f);
        cardTitle.FontStyle = FontStyle.Bold;
        cardTitle.RaycastTarget = false;
        cardTitle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1080f, 90f));
        cardLine = GameUi.Text(panel.Transform, "Line", "", 38f);
        cardLine.Color = UiStyle.TextMuted;
        cardLine.RaycastTarget = false;
        cardLine.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(1000f, 110f));
        cardOpen = GameUi.Button(panel.Transform, "Open", "Take me there", () =>
        {
            var ad = showing?.Creative;
            Close(watchedToEnd: false);
            controller?.OpenHouseAd(ad);
        });
        cardOpen.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-200f, 50f), new Vector2(380f, 100f), new Vector2(0.5f, 0f));
        closeButton = GameUi.Button(panel.Transform, "Close", "Close in 3", () => Close(watchedToEnd: false), UiStyle.PanelLight);
        closeButton.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(200f, 50f), new Vector2(320f, 100f), new Vector2(0.5f, 0f));
        closeLabel = closeButton.GetComponentInChildren<Text>();
        dim.SceneObject.SetActive(false);
    }

    // ---------------- the rewarded video ----------------

    private void MakeVideoBar()
    {
        var bar = GameUi.Panel(canvas.Transform, "Rewarded Video", new Color(0f, 0f, 0f, 0.55f), 0f);
        videoBar = bar.RectTransform;
        videoBar.AnchorMin = new Vector2(0f, 1f);
        videoBar.AnchorMax = new Vector2(1f, 1f);
        videoBar.Pivot = new Vector2(0.5f, 1f);
        videoBar.SizeDelta = new Vector2(0f, 130f);
        videoBar.AnchoredPosition = Vector2.Zero;
        var label = GameUi.Text(bar.Transform, "Label", "DEEPWOOD  ·  the forest from above", 40f, TextAnchor.MiddleLeft);
        label.FontStyle = FontStyle.Bold;
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(900f, 80f), new Vector2(0f, 0.5f));
        videoCountdown = GameUi.Text(bar.Transform, "Countdown", "", 42f);
        videoCountdown.Color = UiStyle.Accent;
        videoCountdown.FontStyle = FontStyle.Bold;
        videoCountdown.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(160f, 0f), new Vector2(420f, 80f));
        var close = GameUi.Button(bar.Transform, "Close", NoRewardClose, () => Close(watchedToEnd: false), UiStyle.PanelLight, 32f);
        videoCloseLabel = close.GetComponentInChildren<Text>();
        close.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(380f, 90f), new Vector2(1f, 0.5f));
        bar.SceneObject.SetActive(false);
    }

    private void StartVideo()
    {
        // the video fills the screen: every other canvas steps aside until it ends
        hidden.Clear();
        // The ads canvas stays on because it carries the video's own bar.
        foreach (var c in World.FindObjectsOfType<Canvas>())
            if (c != canvas && c.Enabled) { c.Enabled = false; hidden.Add(c); }
        var main = World.Render.MainCamera;
        // Read before the fly-over camera is switched on, so it gives the player's view. Without a
        // usable main camera the flight circles the world's origin.
        flyCentre = main != null && main.SceneObject != flyCamera ? main.Transform.Position : Vector3.Zero;
        if (flyCamera == null)
        {
            flyCamera = World.CreateObject("Rewarded Fly-over", Transform);
            var cam = flyCamera.AddComponent<Camera>();
            cam.Depth = 90f;
            cam.FieldOfView = 52f;
            cam.FarClipPlane = 650f;
        }
        flyCamera.SetActive(true);
        // Places the camera at the start of its path at once, without waiting for the next
        // LateUpdate.
        FlyOver(0f);
        videoBar.SceneObject.SetActive(true);
    }

    /// <summary>A slow sweep high over the place the player was, looking down across the forest.</summary>
    private void FlyOver(float t)
    {
        if (flyCamera == null) return;
        // low and close enough that the fog leaves the trees in sight
        float k = t / RewardedSeconds;
        // Over the 15 seconds the angle runs from 0.4 to 2.5 radians, the radius from 48 to 34 and
        // the height from 17 to 12. Halfway, at 7.5 s, k is 0.5, which gives angle 1.45, radius 41
        // and height 14.5.
        float a = k * 2.1f + 0.4f;
        float radius = 48f - 14f * k;
        var p = flyCentre + new Vector3(MathF.Sin(a) * radius, 17f - 5f * k, MathF.Cos(a) * radius);
        flyCamera.Transform.Position = p;
        // Aims 4 units above the centre, so the view tilts down from the camera's height of 17 to
        // 12.
        flyCamera.Transform.LookAt(flyCentre + new Vector3(0f, 4f, 0f));
    }
}
