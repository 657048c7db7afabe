using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Input;

namespace Deepwood.Autoplay;

/// <summary>What the bot is asked to play: a mode and level (0: the one the menu picks), and the rifle to take (null: the one offered).</summary>
public sealed record BotPlan(string Mode, int Level, string Rifle);

/// <summary>One hunt as the bot saw it end.</summary>
public sealed record HuntReport(bool Won, int Shots, int Hits, int OrganHits, double Seconds, bool TimedOut);

/// <summary>
/// Plays the game from what <see cref="IPlayerView"/> shows, with <see cref="BotHands"/>: through the
/// menus to the chosen level and rifle, past the cut-scene, then the hunt: it finds the quarry on the
/// corner map, the compass and the markers, walks towards it, crouches, scopes, sets the dial, finds
/// the animal's shape in the scope picture, settles its aim with a human's turn rate, tremor and settle
/// time, leads a moving animal, fires, reloads, turns on a predator that closes, and stops on the
/// results panel. <see cref="Think"/> runs once before each frame.
/// </summary>
public sealed class HuntBot
{
    // what a player knows of the HUD: the corner map shows 160 m to its rim; the compass spans 160 degrees
    private const float MapRange = 160f;
    private const float MapRimFraction = 111f / 250f;
    private const float CompassSpan = 160f;
    private const float CompassHalfWidth = 420f / 900f;
    private const float MarkerMargin = 30f;

    private readonly IPlayerView view;
    private readonly BotHands hands;
    private readonly BotPlan plan;
    private readonly Random random;
    private readonly Dictionary<string, ScreenThing> byName = new();
    private readonly List<ScreenThing> scratch = new();

    // the hand: degrees of turn per mouse count, learnt from how the view answers
    private float gain = 0.2f;
    private float lastHeading, lastPitch, lastFov;
    private bool haveLast;
    private Vector2 tremor;

    // menus
    private double nextMenuAction;
    private bool modeChosen, levelChosen;
    private int rifleTurns, sameGoalClicks;
    private string lastGoal;

    // the hunt
    private double huntStart = -1, nextAction, settledSince = -1, lastShot = -10, lastScopeToggle = -10, lastCrouchToggle = -10, lastZoomNotch = -10;
    private double searchTurnUntil;
    private bool crouched, wantedHead, thermalSight;
    private double lastThermalToggle = -10;
    private int lastClip = -1, shots, hits, organHits;
    private bool shotPending, hitSeen, shotCounted;
    private int clipAtFire = -1;
    private double pendingSince;
    // the quarry as last seen: its direction (heading, pitch) and how fast that moves, degrees a second
    private Vector2 quarryDir, quarryVel;
    private double quarrySeen = -1, lastOnTarget = -1, lookingSince = -1, closeInUntil = -1, turnCheckSince;
    private float turnCheckHeading, sidestep;
    private int targetsLeft = -1;
    private float settleNeeded;
    private double resultsSince = -1;
    private bool lastPanelGone = true;

    public HuntBot(IPlayerView view, BotHands hands, BotPlan plan, int seed)
    {
        this.view = view;
        this.hands = hands;
        this.plan = plan;
        random = new Random(seed * 7919 + 17);
        settleNeeded = NextSettle();
    }

    /// <summary>Set once the results panel has been read.</summary>
    public HuntReport Report { get; private set; }

    /// <summary>Seconds the bot gives one hunt before it counts it lost.</summary>
    public double TimeLimit = 420;

    /// <summary>What the bot is doing now, in a few words (for a trace).</summary>
    public string Doing { get; private set; } = "";

    /// <summary>The figures behind the last aim (for a trace).</summary>
    public string Detail { get; private set; } = "";

    /// <summary>Whether the bot has the player's hands in a hunt (the cut-scene is over).</summary>
    public bool InHunt => huntStart >= 0;

    /// <summary>The hunt is over without a result the bot read (its budget ran out).</summary>
    public void GiveUp() => Report ??= new HuntReport(false, shots, hits, organHits, huntStart >= 0 ? view.Seconds - huntStart : 0, true);

    /// <summary>Starts over for the next hunt (the results were read).</summary>
    public void NextHunt()
    {
        Report = null;
        lastPanelGone = false;
        huntStart = -1;
        resultsSince = -1;
        shots = hits = organHits = 0;
        lastClip = -1;
        crouched = false;
        modeChosen = levelChosen = false;
        rifleTurns = 0;
        shotPending = false;
        quarrySeen = -1;
        sidestep = 0;
        targetsLeft = -1;
        thermalSight = false;
        hands.ReleaseAll();
    }

    public void Think(float dt)
    {
        double now = view.Seconds;
        Index();
        if (Report != null) return;

        bool results = Has("Win Game Panel") || Has("Loose Game Panel");
        // the last hunt's panel until the next load takes it away
        if (!results) lastPanelGone = true;
        if (results && !lastPanelGone) return;
        if (results)
        {
            Results(now);
            return;
        }
        if (huntStart >= 0 && now - huntStart > TimeLimit)
        {
            hands.ReleaseAll();
            Report = new HuntReport(false, shots, hits, organHits, now - huntStart, true);
            return;
        }
        if (Menus(now)) return;
        if (Has("Skip Button") || Has("Skip Panel"))
        {
            Doing = "skipping the cut-scene";
            hands.ReleaseAll();
            if (now > nextAction) { hands.Tap(Key.Enter); nextAction = now + 0.5 + random.NextDouble() * 0.5; }
            return;
        }
        if (Has("Button-Got It"))
        {
            Doing = "closing the controls card";
            if (now > nextAction) { hands.Tap(Key.Enter); nextAction = now + 0.6; }
            return;
        }
        if (!Has("Ammo") || !view.FirstPerson)
        {
            // loading, a cut-scene without a skip panel yet, the slow-motion bullet: hands off
            hands.ReleaseAll();
            haveLast = false;
            Doing = "waiting";
            if (huntStart >= 0 && view.Seconds - pendingSince < 0.5) ShotTookTheView();
            return;
        }
        if (huntStart < 0) { huntStart = now; nextAction = now + 0.4 + random.NextDouble() * 0.4; }
        Hunt(now, dt);
    }

    // ---------------- reading the screen ----------------

    private void Index()
    {
        byName.Clear();
        foreach (var t in view.Things) byName.TryAdd(t.Name, t);
    }

    private bool Has(string name) => byName.ContainsKey(name);

    private string TextOf(string name) => byName.TryGetValue(name, out var t) ? t.Text : null;

    private List<ScreenThing> All(string name)
    {
        scratch.Clear();
        foreach (var t in view.Things) if (t.Name == name) scratch.Add(t);
        return scratch;
    }

    private float Focal => view.Height * 0.5f / MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>The turn (yaw right, pitch up, degrees) from the view's middle to a screen point.</summary>
    private Vector2 AngleTo(Vector2 screen)
    {
        float f = Focal;
        return new Vector2(MathF.Atan((screen.X - view.Width * 0.5f) / f), MathF.Atan((screen.Y - view.Height * 0.5f) / f)) * (180f / MathF.PI);
    }

    private Vector2 Centre => new(view.Width * 0.5f, view.Height * 0.5f);

    /// <summary>The screen point a turn away from the view's middle (yaw right, pitch up, degrees) falls on.</summary>
    private Vector2 ScreenAt(Vector2 angle)
    {
        float f = Focal;
        return Centre + new Vector2(MathF.Tan(angle.X * MathF.PI / 180f), MathF.Tan(angle.Y * MathF.PI / 180f)) * f;
    }

    /// <summary>A quarry on the corner map: its bearing from the view (degrees, right positive) and its range (metres; the rim is 160 m or more).</summary>
    private readonly record struct Blip(float Bearing, float Range, bool OnRim);

    private List<Blip> MapBlips()
    {
        var list = new List<Blip>();
        if (!byName.TryGetValue("Minimap", out var map)) return list;
        var centre = byName.TryGetValue("Player Arrow", out var arrow) ? arrow.Centre : map.Centre;
        float rim = map.Size.X * MapRimFraction;
        foreach (var t in view.Things)
        {
            if (t.Name != "Map Dot") continue;
            var d = t.Centre - centre;
            float r = d.Length() / rim;
            list.Add(new Blip(MathF.Atan2(d.X, d.Y) * 180f / MathF.PI, r * MapRange, r > 0.97f));
        }
        return list;
    }

    private List<float> CompassBearings()
    {
        var list = new List<float>();
        if (!byName.TryGetValue("Compass Bar", out var bar)) return list;
        float half = bar.Size.X * CompassHalfWidth;
        foreach (var t in view.Things)
            if (t.Name == "Compass Marker") list.Add((t.Centre.X - bar.Centre.X) / half * CompassSpan * 0.5f);
        return list;
    }

    /// <summary>The markers over the quarry that sit inside the screen (not held at an edge).</summary>
    private List<Vector2> ScreenMarkers()
    {
        var list = new List<Vector2>();
        foreach (var t in view.Things)
        {
            if (t.Name is not ("Quarry Marker" or "Indicator")) continue;
            var c = t.Centre;
            if (c.X <= MarkerMargin + 1f || c.Y <= MarkerMargin + 1f || c.X >= view.Width - MarkerMargin - 1f || c.Y >= view.Height - MarkerMargin - 1f) continue;
            list.Add(c);
        }
        return list;
    }

    private int ClipLeft()
    {
        string s = TextOf("Ammo");
        if (string.IsNullOrEmpty(s)) return -1;
        int slash = s.IndexOf('/');
        string clip = (slash >= 0 ? s[..slash] : s).Trim();
        return int.TryParse(clip, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : -1;
    }

    private bool Scoped => Has("Zoom Range Text") || Has("Zoom Dial Plate");

    // ---------------- menus ----------------

    private static readonly string[] Dismiss =
    {
        "Button-PolicyAccept", "Button-SchoolSkip", "Button-RifleTutorialOk", "Button-WorkshopTutorialOk", "Button-PurchaseOk", "Button-MoreClose", "Button-RateLater",
    };

    /// <summary>A card that asks something of a newcomer, answered the way that goes on to the hunt: its skip, close, later or ok.</summary>
    private string AnyDismiss()
    {
        foreach (var t in view.Things)
        {
            if (!t.Name.StartsWith("Button-", StringComparison.Ordinal)) continue;
            string n = t.Name[7..];
            if (n.Contains("Skip", StringComparison.Ordinal) || n.EndsWith("Close", StringComparison.Ordinal) || n.EndsWith("Later", StringComparison.Ordinal)
                || n.EndsWith("Ok", StringComparison.Ordinal) || n == "Got It")
                return t.Name;
        }
        return null;
    }

    /// <summary>Clicks through the menus to the hunt; true while a menu is on the screen.</summary>
    private bool Menus(double now)
    {
        string goal = null;
        foreach (var d in Dismiss) if (Has(d)) { goal = d; break; }
        // the same click over and over with nothing changing: something new lies over the menu
        if (goal == null && sameGoalClicks >= 4) goal = AnyDismiss();
        if (goal == null)
        {
            if (Has("Button-StartHunt"))
            {
                string gun = TextOf("Gun Name");
                if (plan.Rifle != null && gun != null && gun != plan.Rifle && rifleTurns < 12) goal = "Button-NextGun";
                else goal = "Button-StartHunt";
            }
            else if (Has("Button-Buy") && Has("Button-NextGun")) goal = "Button-NextGun";
            else if (!levelChosen && (plan.Level > 0 ? Has($"Level-{plan.Mode}-{plan.Level}") : OpenLevelCard() != null))
                goal = plan.Level > 0 ? $"Level-{plan.Mode}-{plan.Level}" : OpenLevelCard();
            else if (Has("Button-LevelNext")) goal = "Button-LevelNext";
            else if (!modeChosen && Has("Mode-" + plan.Mode)) goal = "Mode-" + plan.Mode;
            else if (Has("Button-ModeNext")) goal = "Button-ModeNext";
            else if (Has("Button-Play")) goal = "Button-Play";
        }
        if (goal == null) return false;
        Doing = "menu: " + goal;
        if (now < nextMenuAction) return true;
        // a glance, then the click
        nextMenuAction = now + 0.35 + random.NextDouble() * 0.35;
        hands.Pointer = byName[goal].Centre;
        hands.Click(0);
        sameGoalClicks = goal == lastGoal ? sameGoalClicks + 1 : 0;
        lastGoal = goal;
        if (goal == "Button-NextGun") rifleTurns++;
        if (goal.StartsWith("Level-", StringComparison.Ordinal)) levelChosen = true;
        if (goal.StartsWith("Mode-", StringComparison.Ordinal)) modeChosen = true;
        return true;
    }

    /// <summary>The furthest level card of the mode that shows no padlock: the next hunt open to the player.</summary>
    private string OpenLevelCard()
    {
        string prefix = $"Level-{plan.Mode}-", best = null;
        int bestNo = 0;
        foreach (var t in view.Things)
        {
            if (!t.Name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (!int.TryParse(t.Name[prefix.Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= bestNo) continue;
            bool locked = false;
            foreach (var u in view.Things) if (u.Name == "Lock" && u.Parent == t.Name) { locked = true; break; }
            if (!locked) { best = t.Name; bestNo = n; }
        }
        return best;
    }

    // ---------------- results ----------------

    private void Results(double now)
    {
        hands.ReleaseAll();
        Doing = "reading the results";
        if (resultsSince < 0) resultsSince = now;
        if (shotPending && now - pendingSince < 1.0) ShotTookTheView();
        // the tally counts up: read it once it has settled
        if (now - resultsSince < 2.5) return;
        int organ = Count("Lung Shot Count") + Count("Heart Shot Count");
        bool won = Has("Win Game Panel");
        double seconds = huntStart >= 0 ? resultsSince - huntStart : 0;
        Report = new HuntReport(won, shots, Math.Min(hits, shots), Math.Max(organ, organHits), seconds, false);
    }

    private int Count(string name)
    {
        string s = TextOf(name);
        if (s == null) return 0;
        s = s.Replace("x", "").Trim();
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    // ---------------- the hunt ----------------

    private void Hunt(double now, float dt)
    {
        LearnGain();
        Tally(now);
        wantedHead = (TextOf("Mission Objective") ?? "").Contains("head", StringComparison.OrdinalIgnoreCase);
        // the HUD shows the thermal button only for a rifle whose sight has thermal vision
        if (Has("Thermal Vision Button")) thermalSight = true;
        // one fewer left to take: the one it followed is down; look for the next by its marker
        if (int.TryParse(TextOf("Enemy Remain") ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture, out int left))
        {
            if (targetsLeft >= 0 && left < targetsLeft) { quarrySeen = -1; lookingSince = -1; settledSince = -1; }
            targetsLeft = left;
        }

        // an empty clip: reload
        int clip = ClipLeft();
        if (clip == 0 && now > nextAction)
        {
            hands.Tap(Key.R);
            nextAction = now + 1.0;
        }

        var blips = MapBlips();
        var markers = ScreenMarkers();
        Blip? nearest = null;
        foreach (var b in blips) if (nearest == null || b.Range < nearest.Value.Range) nearest = b;

        if (nearest == null && markers.Count == 0)
        {
            var compass = CompassBearings();
            if (compass.Count > 0)
            {
                float best = compass[0];
                foreach (var c in compass) if (MathF.Abs(c) < MathF.Abs(best)) best = c;
                Walk(false);
                Doing = "turning to the compass marker";
                ScopeOut(now);
                TurnBy(new Vector2(best, -view.Pitch), dt, 120f);
                return;
            }
            Doing = "looking about";
            Walk(false);
            ScopeOut(now);
            if (now > searchTurnUntil) searchTurnUntil = now + 3;
            TurnBy(new Vector2(40f, -view.Pitch), dt, 60f);
            return;
        }

        float range = nearest?.Range ?? 80f;
        float bearing = nearest?.Bearing ?? AngleTo(markers[0]).X;
        bool predatorClose = range < 35f;
        float engage = predatorClose ? 999f : 130f;

        // looked for it a while and not seen it (behind a trunk, a bush, a rise): walk on a few seconds for another view
        if (lookingSince >= 0 && now - lookingSince > 4.0 && range > 22f)
        {
            closeInUntil = now + 4.0 + random.NextDouble() * 2.0;
            lookingSince = -1;
        }
        if ((range > engage && !(markers.Count > 0 && range < 170f && MathF.Abs(bearing) < 20f)) || (now < closeInUntil && range > 22f))
        {
            // too far to shoot well: walk to it, standing up
            Doing = "walking to the quarry";
            Detail = $"range {range:0} bearing {bearing:0}";
            ScopeOut(now);
            if (crouched && now - lastCrouchToggle > 0.5) { hands.Tap(Key.C); crouched = false; lastCrouchToggle = now; }
            TurnBy(new Vector2(bearing, -view.Pitch), dt, 120f);
            Walk(MathF.Abs(bearing) < 25f);
            // against the clock, and still far: run
            hands.Hold(Key.LeftShift, Has("Clock Panel") && range > 110f && MathF.Abs(bearing) < 25f);
            return;
        }
        Walk(false);

        // where to look for it: where it was last seen (gone on as it went), else under the marker
        // over it, else where the corner map says it is, a little below the horizon
        var here = new Vector2(view.Heading, view.Pitch);
        Vector2? marker = null;
        float bestGap = 1e9f;
        foreach (var m in markers)
        {
            float gap = MathF.Abs(AngleTo(m).X - bearing);
            if (gap < bestGap) { bestGap = gap; marker = m; }
        }
        if (nearest != null && bestGap > 25f && view.FieldOfView > 20f) marker = null;
        float perMetre = Focal / MathF.Max(range, 3f);
        float metreDeg = MathF.Atan(1f / MathF.Max(range, 3f)) * 180f / MathF.PI;
        Vector2 lookDir;
        Vector2 box;
        bool recent = quarrySeen >= 0 && now - quarrySeen < 1.5;
        if (recent)
        {
            lookDir = quarryDir + quarryVel * (float)(now - quarrySeen);
            box = new Vector2(4f, 3.2f) * perMetre + new Vector2(quarryVel.Length() * 0.3f) * (Focal * MathF.PI / 180f);
        }
        else if (marker != null)
        {
            lookDir = here + AngleTo(marker.Value) - new Vector2(0f, 0.9f * metreDeg);
            box = new Vector2(3.4f, 2.8f) * perMetre;
        }
        else
        {
            lookDir = new Vector2(view.Heading + bearing, -0.6f * metreDeg);
            // the ground may rise or fall: a tall strip
            box = new Vector2(5f * perMetre, MathF.Max(6f * perMetre, view.Height * 0.5f));
        }
        var offset = new Vector2(DeltaAngle(here.X, lookDir.X), lookDir.Y - here.Y);
        float halfW = MathF.Atan(view.Width * 0.5f / Focal) * 180f / MathF.PI, halfH = view.FieldOfView * 0.5f;
        if (MathF.Abs(offset.X) > halfW * 0.8f || MathF.Abs(offset.Y) > halfH * 0.8f || (sidestep != 0 && MathF.Abs(offset.X) > 10f))
        {
            Doing = "turning to the quarry";
            if (MathF.Abs(offset.X) > 50f || predatorClose) ScopeOut(now);
            TurnBy(offset, dt, predatorClose ? 240f : 150f);
            settledSince = -1;
            // the view will not turn further that way (the boat's rail, a hide's window): step sideways
            // towards that side, which swings the quarry round into the view
            if (MathF.Abs(DeltaAngle(turnCheckHeading, view.Heading)) > 0.3f || MathF.Abs(offset.X) < halfW * 0.8f) { turnCheckHeading = view.Heading; turnCheckSince = now; }
            if (now - turnCheckSince > 1.0) { Doing = "stepping aside for the view"; sidestep = MathF.Sign(offset.X); }
            if (sidestep != 0) ScopeOut(now);
            hands.Hold(Key.D, sidestep > 0);
            hands.Hold(Key.A, sidestep < 0);
            return;
        }
        if (sidestep != 0)
        {
            sidestep = 0;
            hands.Hold(Key.D, false);
            hands.Hold(Key.A, false);
        }

        if (!crouched && !predatorClose && now - lastCrouchToggle > 0.5) { hands.Tap(Key.C); crouched = true; lastCrouchToggle = now; }
        if (!Scoped)
        {
            Doing = "raising the scope";
            if (now - lastScopeToggle > 0.6) { hands.Click(1); lastScopeToggle = now; }
            TurnBy(offset, dt, 150f);
            return;
        }
        Zoom(now, range);
        // through a thermal sight the heart and liver glow: switch it on with T (the scope drops it when lowered)
        if (thermalSight && !view.Thermal && !wantedHead && now - lastThermalToggle > 0.8)
        {
            hands.Tap(Key.T);
            lastThermalToggle = now;
        }

        // find the animal's shape there in the scope picture
        var aim = FindShape(ScreenAt(offset), box, out float size);
        if (aim == null)
        {
            if (lookingSince < 0) lookingSince = now;
            Doing = recent ? "following where it went" : "looking for the animal";
            TurnBy(offset, dt, 60f);
            settledSince = -1;
            return;
        }

        lookingSince = -1;
        closeInUntil = -1;

        // lead: follow how it moves across the view, and put the crosshair where it will be; the eye
        // takes the shape in over a few frames, not a jumpy point a frame
        var seenDir = here + AngleTo(aim.Value);
        if (quarrySeen >= 0 && now - quarrySeen < 0.5 && now > quarrySeen)
        {
            float elapsed = (float)(now - quarrySeen);
            var predicted = quarryDir + quarryVel * elapsed;
            var smoothed = predicted + new Vector2(DeltaAngle(predicted.X, seenDir.X), seenDir.Y - predicted.Y) * 0.35f;
            var v = new Vector2(DeltaAngle(quarryDir.X, smoothed.X), smoothed.Y - quarryDir.Y) / elapsed;
            quarryVel = Vector2.Lerp(quarryVel, v, 0.2f);
            quarryDir = smoothed;
        }
        else
        {
            quarryVel = Vector2.Zero;
            quarryDir = seenDir;
        }
        quarrySeen = now;
        var error = new Vector2(DeltaAngle(here.X, quarryDir.X), quarryDir.Y - here.Y) + quarryVel * (2f / 60f);

        float tolerance = MathF.Max(size * 0.35f, 0.02f);
        TurnBy(error, dt, predatorClose ? 200f : 45f);
        bool onTarget = error.Length() < tolerance;
        Detail = $"error {error.X:0.000},{error.Y:0.000} tol {tolerance:0.000} fov {view.FieldOfView:0.0} range {range:0} gain {gain:0.0000} marker {marker != null} vel {quarryVel.X:0.0},{quarryVel.Y:0.0}";
        if (onTarget) lastOnTarget = now;
        // a flicker off the mark does not start the settling over
        if (!onTarget && now - lastOnTarget > 0.12) { settledSince = -1; Doing = "settling the aim"; return; }
        if (!onTarget) return;
        if (settledSince < 0) settledSince = now;
        float settle = predatorClose ? settleNeeded * 0.35f : settleNeeded;
        Doing = "holding on the animal";
        // and the crosshair itself lies on the body, as the eye checks it at the last moment
        var under = view.Look(Centre + ScreenAt(quarryVel * (2f / 60f)) - Centre);
        bool onBody = under is Seen.AnimalChest or Seen.AnimalHaunch or Seen.OrganGlow || (wantedHead && under is Seen.AnimalHead);
        if (!onBody) { Doing = "holding for the body under the crosshair"; return; }
        if (now - settledSince >= settle && now - lastShot > 1.6 && clip != 0 && now > nextAction)
        {
            hands.Click(0);
            lastShot = now;
            shotPending = true;
            shotCounted = false;
            clipAtFire = clip;
            hitSeen = false;
            pendingSince = now;
            settledSince = -1;
            settleNeeded = NextSettle();
            Doing = "fire";
        }
    }

    /// <summary>
    /// Counts a trigger pull as a shot when the cartridge count drops after it (or the slow bullet takes
    /// the view at once), and as a hit when the hit marker or the slow bullet shows within a moment.
    /// </summary>
    private void Tally(double now)
    {
        int clip = ClipLeft();
        if (clip >= 0) lastClip = clip;
        if (!shotPending) return;
        if (!shotCounted && clip >= 0 && clipAtFire >= 0 && clip < clipAtFire) { shots++; shotCounted = true; }
        if (Has("Hit Marker")) hitSeen = true;
        if (now - pendingSince > 0.8)
        {
            if (hitSeen && shotCounted) hits++;
            shotPending = false;
        }
    }

    /// <summary>The view left the player (the slow bullet) right after a trigger pull: that was a shot, and it hit.</summary>
    private void ShotTookTheView()
    {
        if (!shotPending) return;
        if (!shotCounted) { shots++; shotCounted = true; }
        hits++;
        shotPending = false;
    }

    /// <summary>
    /// Looks over the picture in a box (centre and size in pixels), a grid of points, for an animal;
    /// returns the point to aim at (the chest, or the head when the level asks for it) and its size in degrees.
    /// </summary>
    private Vector2? FindShape(Vector2 centre, Vector2 box, out float sizeDegrees)
    {
        sizeDegrees = 0f;
        int nx = 20, ny = Math.Clamp((int)MathF.Ceiling(20f * box.Y / MathF.Max(box.X, 1f)), 12, 48);
        var seen = new Seen[nx, ny];
        Vector2 Cell(int ix, int iy) => centre + new Vector2(box.X * ((ix + 0.5f) / nx - 0.5f), box.Y * (0.5f - (iy + 0.5f) / ny));
        static bool Animal(Seen s) => s is Seen.AnimalChest or Seen.AnimalHaunch or Seen.AnimalHead or Seen.AnimalLeg or Seen.OrganGlow;
        int seedX = -1, seedY = -1;
        float best = float.MaxValue;
        for (int iy = 0; iy < ny; iy++)
        {
            for (int ix = 0; ix < nx; ix++)
            {
                var p = Cell(ix, iy);
                if (p.X < 0 || p.Y < 0 || p.X >= view.Width || p.Y >= view.Height) continue;
                seen[ix, iy] = view.Look(p);
                if (!Animal(seen[ix, iy])) continue;
                float d = Vector2.DistanceSquared(p, centre);
                if (d < best) { best = d; seedX = ix; seedY = iy; }
            }
        }
        if (seedX < 0) return null;
        // the one animal nearest where it was looked for: the points of its shape that touch one another
        var mine = new bool[nx, ny];
        var queue = new Queue<(int, int)>();
        queue.Enqueue((seedX, seedY));
        mine[seedX, seedY] = true;
        Vector2 chest = Vector2.Zero, head = Vector2.Zero, any = Vector2.Zero;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        int nc = 0, nh = 0, na = 0;
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            var p = Cell(x, y);
            var s = seen[x, y];
            any += p; na++;
            if (s is Seen.AnimalChest) { chest += p; nc++; lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
            if (s is Seen.AnimalHead) { head += p; nh++; }
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int qx = x + dx, qy = y + dy;
                    if (qx < 0 || qy < 0 || qx >= nx || qy >= ny || mine[qx, qy] || !Animal(seen[qx, qy])) continue;
                    mine[qx, qy] = true;
                    queue.Enqueue((qx, qy));
                }
        }
        float cellDeg = MathF.Atan(MathF.Max(box.X / nx, box.Y / ny) / Focal) * 180f / MathF.PI;
        if (wantedHead && nh > 0)
        {
            sizeDegrees = MathF.Max(cellDeg, MathF.Sqrt(nh) * cellDeg);
            return head / nh;
        }
        // in the thermal picture: the glow of an organ within the body, looked for more closely; the aim
        // goes to it, held as steadily as on the chest (a shot a little off the glow still takes the body)
        var cell = new Vector2(box.X / nx, box.Y / ny);
        if (view.Thermal && nc > 0 && FindGlow(lo - cell, hi + cell, chest / nc, out var glow, out float glowDeg))
        {
            sizeDegrees = MathF.Max(glowDeg, MathF.Sqrt(nc) * cellDeg);
            return glow;
        }
        if (nc > 0)
        {
            sizeDegrees = MathF.Max(cellDeg, MathF.Sqrt(nc) * cellDeg);
            return chest / nc;
        }
        sizeDegrees = MathF.Max(cellDeg, MathF.Sqrt(na) * cellDeg * 0.5f);
        return any / na;
    }

    /// <summary>
    /// Looks over the body's box (screen pixels) on a finer grid for an organ's glow; of the patches of
    /// touching glowing points, the one nearest the chest (the heart, in the chest) or else the largest is the
    /// one to aim at: its middle and its size in degrees.
    /// </summary>
    private bool FindGlow(Vector2 lo, Vector2 hi, Vector2? chest, out Vector2 aim, out float sizeDegrees)
    {
        aim = default;
        sizeDegrees = 0f;
        const int n = 16;
        var size = hi - lo;
        var lit = new bool[n, n];
        Vector2 Cell(int ix, int iy) => lo + new Vector2(size.X * (ix + 0.5f) / n, size.Y * (iy + 0.5f) / n);
        for (int iy = 0; iy < n; iy++)
            for (int ix = 0; ix < n; ix++)
            {
                var p = Cell(ix, iy);
                if (p.X >= 0 && p.Y >= 0 && p.X < view.Width && p.Y < view.Height) lit[ix, iy] = view.Look(p) == Seen.OrganGlow;
            }
        var taken = new bool[n, n];
        var queue = new Queue<(int, int)>();
        int bestCount = 0;
        float bestScore = float.MaxValue;
        for (int sy = 0; sy < n; sy++)
            for (int sx = 0; sx < n; sx++)
            {
                if (!lit[sx, sy] || taken[sx, sy]) continue;
                Vector2 sum = Vector2.Zero;
                int count = 0;
                taken[sx, sy] = true;
                queue.Enqueue((sx, sy));
                while (queue.Count > 0)
                {
                    var (x, y) = queue.Dequeue();
                    sum += Cell(x, y);
                    count++;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int qx = x + dx, qy = y + dy;
                            if (qx < 0 || qy < 0 || qx >= n || qy >= n || taken[qx, qy] || !lit[qx, qy]) continue;
                            taken[qx, qy] = true;
                            queue.Enqueue((qx, qy));
                        }
                }
                var middle = sum / count;
                float score = chest is { } c ? Vector2.Distance(middle, c) : -count;
                if (score >= bestScore) continue;
                bestScore = score;
                bestCount = count;
                aim = middle;
            }
        if (bestCount == 0) return false;
        float cellDeg = MathF.Atan(MathF.Max(size.X, size.Y) / n / Focal) * 180f / MathF.PI;
        sizeDegrees = MathF.Max(cellDeg, MathF.Sqrt(bestCount) * cellDeg);
        return true;
    }

    private void Zoom(double now, float range)
    {
        // wide enough that an animal of two metres fills about a seventh of the height
        float wanted = 2f * MathF.Atan(2f * 3.5f / MathF.Max(range, 3f)) * 180f / MathF.PI;
        float fov = view.FieldOfView;
        if (now - lastZoomNotch < 0.12) return;
        if (fov > wanted * 1.25f) { hands.Scroll(1f); lastZoomNotch = now; }
        else if (fov < wanted * 0.75f) { hands.Scroll(-1f); lastZoomNotch = now; }
    }

    private void ScopeOut(double now)
    {
        if (Scoped && now - lastScopeToggle > 0.6) { hands.Click(1); lastScopeToggle = now; }
    }

    private void Walk(bool on)
    {
        hands.Hold(Key.W, on);
        if (!on) hands.Hold(Key.LeftShift, false);
    }

    private void TurnTo(Vector2 screen, float dt, float rate) => TurnBy(AngleTo(screen), dt, rate);

    /// <summary>
    /// Turns the view by that much (yaw right, pitch up, degrees) as a hand does: most of the way in a
    /// fraction of a second, no faster than <paramref name="rate"/> degrees a second, with a tremor.
    /// </summary>
    private void TurnBy(Vector2 error, float dt, float rate)
    {
        float k = 1f - MathF.Exp(-9f * dt);
        var step = error * k;
        float max = rate * dt;
        if (step.Length() > max) step = Vector2.Normalize(step) * max;
        // a tremor a hand has, in proportion to the view's width
        float shake = view.FieldOfView * 0.0006f;
        tremor = tremor * 0.9f + new Vector2(Gauss(), Gauss()) * shake;
        step += tremor * 0.3f;
        float g = MathF.Max(gain, 1e-4f);
        hands.Move(step / g);
    }

    /// <summary>
    /// Learns the turn a mouse count gives from how far the view moved for the counts sent, a little
    /// at a time and only from clean moves (a steady field of view, no kick, a turn clearly its own).
    /// </summary>
    private void LearnGain()
    {
        float h = view.Heading, p = view.Pitch, fov = view.FieldOfView;
        if (haveLast)
        {
            bool steady = MathF.Abs(fov - lastFov) < 0.05f;
            // the scope changes the hand's feel: start again from the new width
            if (!steady && lastFov > 0f) gain *= fov / lastFov;
            var c = hands.LastCounts;
            float dh = DeltaAngle(lastHeading, h), dp = p - lastPitch;
            bool quiet = view.Seconds - lastShot > 1.0 && steady;
            float g = 0f;
            if (quiet && MathF.Abs(c.X) >= 3f && MathF.Abs(c.X) >= 2f * MathF.Abs(c.Y)) g = dh / c.X;
            else if (quiet && MathF.Abs(c.Y) >= 3f && MathF.Abs(c.Y) >= 2f * MathF.Abs(c.X) && MathF.Abs(p) < 80f) g = dp / c.Y;
            if (g > gain * 0.25f && g < gain * 4f) gain = Math.Clamp(gain * 0.7f + g * 0.3f, 1e-4f, 1f);
        }
        lastHeading = h;
        lastPitch = p;
        lastFov = fov;
        haveLast = true;
    }

    private float NextSettle() => 0.3f + (float)random.NextDouble() * 0.35f;

    private float Gauss()
    {
        double u = 1.0 - random.NextDouble(), v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    private static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
