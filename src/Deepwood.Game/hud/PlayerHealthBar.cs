using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game.Sounds;

namespace Deepwood.Game;

/// <summary>
/// The player's health on the HUD and the cues of a blow. The bar (bottom centre, with the hit points
/// in figures) shows on the levels whose record asks for it (`canUseHealthbar`: the levels where
/// something can bite) and, on any level, from the first blow on. A blow flashes the screen's edge red
/// and turns an arrow round the crosshair toward the side it came from, following the player's turn
/// until it fades; the bar shakes and the part just lost shows pale before it drains. Each blow thuds,
/// and below <see cref="LowShare"/> the heart beats in the player's ears.
/// </summary>
public class PlayerHealthBar : Component
{
    /// <summary>Seconds the flash and the arrow last after a blow.</summary>
    public const float FlashTime = 0.6f, ArrowTime = 1.6f;
    /// <summary>Below this share of the hit points the bar turns red.</summary>
    public const float LowShare = 0.35f;

    public FpsPlayer player;
    public MenueSelectionStats menueStats;
    public SceneObject bar;
    public Image fill, lossFill;
    public Text valueText;
    public Image flash;
    public RectTransform arrowPivot;
    public Image arrow;
    /// <summary>The blow's thud and the low-health heartbeat, heard in the head (not placed in the world).</summary>
    public AudioSource blowSource, heartSource;
    public AudioClip blowClip, heartClip;

    /// <summary>The bar is up (the level asks for it, or the player has been hurt).</summary>
    public bool BarShown => bar != null && bar.ActiveSelf;
    /// <summary>The arrow's turn on the screen in degrees, clockwise from straight up (0 ahead, 90 right, 180 behind).</summary>
    public float ArrowAngle { get; private set; }
    public bool ArrowShown => arrow != null && arrow.SceneObject.ActiveSelf;
    public bool FlashShown => flash != null && flash.SceneObject.ActiveSelf;

    private float shownShare = 1f, lostShare = 1f, barX = float.NaN;
    private int lastShown = -1;
    private bool hurtOnce;

    private static readonly Color Healthy = new(0.42f, 0.82f, 0.36f), Low = new(0.92f, 0.2f, 0.16f), Lost = new(1f, 0.92f, 0.8f, 0.85f);

    protected override void Start()
    {
        menueStats ??= GameContent.For(World)?.menueStats;
        FindPlayer();
        shownShare = lostShare = Share();
        Refresh(World.Time.Now);
    }

    protected override void LateUpdate()
    {
        if (player == null || player.IsDestroyed) FindPlayer();
        Refresh(World.Time.Now);
    }

    private void FindPlayer()
    {
        if (player != null && !player.IsDestroyed) return;
        // by the player's tag first: a look-up, where the search by type walks every scene
        player = World.FindWithTag(Tags.Player)?.GetComponent<FpsPlayer>() ?? World.FindObjectOfType<FpsPlayer>();
        if (player != null && !player.IsDestroyed) player.onHurt.AddListener(Blow);
    }

    private void Blow(float damage)
    {
        hurtOnce = true;
        if (blowSource != null && blowClip != null) blowSource.PlayOneShot(blowClip, 0.9f);
    }

    private float Share() => player == null || player.maximumHitPoints <= 0f ? 1f : Math.Clamp(player.hitPoints / player.maximumHitPoints, 0f, 1f);

    private void Refresh(float now)
    {
        bool asked = menueStats?.selectedLevel?.canUseHealthbar ?? false;
        if (bar != null && bar.ActiveSelf != (asked || hurtOnce)) bar.SetActive(asked || hurtOnce);
        if (player == null) return;

        float share = Share();
        float dt = World.Time.UnscaledDeltaTime;
        // the bar drops at once; the pale part just lost drains after it
        shownShare = share;
        if (lostShare < share) lostShare = share;
        else if (now - player.lastHurtTime > 0.35f) lostShare = MathF.Max(share, lostShare - dt * 0.8f);
        if (fill != null)
        {
            fill.FillAmount = shownShare;
            fill.Color = share <= LowShare ? Low : Healthy;
        }
        if (lossFill != null) lossFill.FillAmount = lostShare;
        int shown = (int)MathF.Ceiling(player.hitPoints);
        if (valueText != null && shown != lastShown)
        {
            valueText.Value = shown.ToString();
            lastShown = shown;
        }

        float since = now - player.lastHurtTime;
        bool flashing = since >= 0f && since < FlashTime && !player.dead;
        if (flash != null)
        {
            if (flash.SceneObject.ActiveSelf != flashing) flash.SceneObject.SetActive(flashing);
            if (flashing)
            {
                float k = 1f - since / FlashTime;
                flash.Color = new Color(0.75f, 0.02f, 0.02f, 0.08f * k);
                flash.BorderColor = new Color(0.8f, 0.0f, 0.0f, 0.5f * k);
            }
        }
        if (bar != null && bar.ActiveSelf)
        {
            // a short shake of the bar with the blow
            var rt = bar.GetComponent<RectTransform>();
            if (rt != null)
            {
                if (float.IsNaN(barX)) barX = rt.AnchoredPosition.X;
                float shake = flashing ? MathF.Sin(since * 70f) * 9f * (1f - since / FlashTime) : 0f;
                rt.AnchoredPosition = new Vector2(barX + shake, rt.AnchoredPosition.Y);
            }
        }

        if (heartSource != null && heartClip != null)
        {
            bool low = share <= LowShare && !player.dead && share > 0f;
            if (low && !heartSource.IsPlaying) { heartSource.Clip = heartClip; heartSource.Loop = true; heartSource.Play(); }
            else if (!low && heartSource.IsPlaying) heartSource.Stop();
            if (low) heartSource.Volume = 0.5f + 0.5f * (1f - share / LowShare);
        }

        bool pointing = player.lastHurtHasSource && since >= 0f && since < ArrowTime && !player.dead;
        if (arrow != null && arrow.SceneObject.ActiveSelf != pointing) arrow.SceneObject.SetActive(pointing);
        if (pointing)
        {
            ArrowAngle = RelativeBearing(player.lastHurtFrom);
            if (arrowPivot != null) arrowPivot.Transform.LocalRotation = Mathx.Euler(0f, 0f, -ArrowAngle);
            if (arrow != null) arrow.RectTransform.AnchoredPosition = new Vector2(0f, ArrowDistance(ArrowAngle));
            if (arrow != null)
            {
                float k = 1f - since / ArrowTime;
                arrow.Color = new Color(0.95f, 0.12f, 0.08f, 0.35f + 0.6f * k);
            }
        }
    }

    /// <summary>The arrow's distance from the crosshair for a blow from the sides and behind.</summary>
    public const float RingRadius = 250f;
    /// <summary>Its distance for a blow from straight ahead: out toward the top edge (below the compass bar), clear of an animal close in front and its marker.</summary>
    public const float AheadRadius = 340f;

    /// <summary>
    /// How far from the crosshair the arrow stands for a blow at <paramref name="angle"/> degrees:
    /// on its ring for the sides and behind, farther out the nearer the blow is to straight ahead,
    /// where the animal that struck stands under the crosshair with its marker above it.
    /// </summary>
    public static float ArrowDistance(float angle)
    {
        float ahead = MathF.Max(0f, MathF.Cos(angle * Mathx.Deg2Rad));
        return RingRadius + (AheadRadius - RingRadius) * ahead * ahead;
    }

    /// <summary>Where a point lies from the player's view, in degrees clockwise from straight ahead (-180..180).</summary>
    public float RelativeBearing(Vector3 point)
    {
        var cam = World.Render.MainCamera;
        var eye = cam != null ? cam.Transform : player.Transform;
        var fwd = eye.Forward;
        var to = point - eye.Position;
        float heading = MathF.Atan2(fwd.X, fwd.Z) * Mathx.Rad2Deg;
        float bearing = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
        return Mathx.Wrap180(bearing - heading);
    }

    /// <summary>
    /// Lays the bar out in <paramref name="playerData"/> (so it goes with the HUD while the intro or the
    /// slow-motion bullet has the view) and the flash and the arrow on <paramref name="root"/>.
    /// </summary>
    public static PlayerHealthBar Build(Transform root, Transform playerData, Texture arrowPicture)
    {
        var cues = root.SceneObject.AddComponent<PlayerHealthBar>();
        var sounds = GameSounds.Shared;
        cues.blowClip = sounds[GameSound.ImpactFlesh];
        cues.heartClip = sounds[GameSound.HeartBeatLoop];
        cues.blowSource = root.SceneObject.AddComponent<AudioSource>();
        cues.heartSource = root.SceneObject.AddComponent<AudioSource>();

        var flash = GameUi.Image(root, "Hurt Flash", new Color(0.75f, 0.02f, 0.02f, 0f));
        flash.RaycastTarget = false;
        flash.RectTransform.Stretch();
        flash.BorderWidth = 60f;
        flash.BorderColor = new Color(0.8f, 0f, 0f, 0f);
        flash.SceneObject.SetActive(false);
        cues.flash = flash;

        var pivot = GameUi.Rect(root, "Hurt Direction");
        pivot.AnchorMin = pivot.AnchorMax = new Vector2(0.5f, 0.5f);
        pivot.SizeDelta = new Vector2(10f, 10f);
        pivot.AnchoredPosition = Vector2.Zero;
        cues.arrowPivot = pivot;
        var arrow = GameUi.Image(pivot.Transform, "Hurt Arrow", new Color(0.95f, 0.12f, 0.08f, 0.9f), arrowPicture);
        arrow.RaycastTarget = false;
        arrow.PreserveAspect = true;
        arrow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, RingRadius), new Vector2(120f, 120f));
        arrow.SceneObject.SetActive(false);
        cues.arrow = arrow;

        var panel = GameUi.Panel(playerData, "Health Bar");
        panel.RaycastTarget = false;
        // left of the middle, clear of the ammunition and the corner map
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-170f, 44f), new Vector2(540f, 64f));
        cues.bar = panel.SceneObject;
        var caption = GameUi.Text(panel.Transform, "Health Label", "HEALTH", 26f, TextAnchor.MiddleLeft);
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(120f, 40f));
        caption.Color = UiStyle.TextMuted;
        caption.FontStyle = FontStyle.Bold;
        var track = GameUi.Image(panel.Transform, "Health Track", new Color(0f, 0f, 0f, 0.55f));
        track.RaycastTarget = false;
        track.CornerRadius = 6f;
        track.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(136f, 0f), new Vector2(280f, 26f));
        var lost = GameUi.Image(track.Transform, "Health Lost", Lost);
        lost.RaycastTarget = false;
        lost.CornerRadius = 6f;
        lost.FillMethod = FillMethod.Horizontal;
        lost.RectTransform.Stretch();
        cues.lossFill = lost;
        var fill = GameUi.Image(track.Transform, "Health Fill", Healthy);
        fill.RaycastTarget = false;
        fill.CornerRadius = 6f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RectTransform.Stretch();
        cues.fill = fill;
        var value = GameUi.Text(panel.Transform, "Health Value", "100", 36f, TextAnchor.MiddleRight);
        value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(110f, 50f));
        value.FontStyle = FontStyle.Bold;
        cues.valueText = value;
        panel.SceneObject.SetActive(false);
        return cues;
    }
}
