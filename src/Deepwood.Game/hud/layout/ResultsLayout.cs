/*
 * Builds one end-of-hunt panel, the win or the loss version by a flag, as a tree of UI objects
 * under the given root. Build puts a WinGamePanel component on the backdrop and hands it the
 * hunt's data. Every text the panel must fill later is made here with a placeholder, and its
 * reference is stored on that component; Row supplies the pairs for the special hits and Sum the
 * single cash figures. The buttons call the panel or the HUD directly. The finished tree is
 * returned switched off, so whoever shows it must activate it.
 */
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Deepwood.Game.Sounds;
using Color = Deepwood.Engine.Rendering.Color;
using Image = Deepwood.Engine.UI.Image;

namespace Deepwood.Game;

/// <summary>The win and loss panels: the hunt's figures, the cash it earned and the ways on.</summary>
internal static class ResultsLayout
{
    /// <summary>
    /// The hud and pictures must exist, because button handlers and icons are taken from them. A
    /// null content is tolerated: playerStats is then null and GunsList gets nothing added.
    /// </summary>
    public static SceneObject Build(Transform root, UIController hud, MenueSelectionStats stats, GameContent content, HudPictures pictures, bool win)
    {
        var dim = GameUi.Backdrop(root, win ? "Win Game Panel" : "Loose Game Panel");
        var panel = dim.SceneObject.AddComponent<WinGamePanel>();
        panel.isGameWin = win;
        panel.menueStats = stats;
        panel.playerStats = content?.gameStats;
        panel.uIController = hud;
        if (content != null) panel.GunsList.AddRange(content.guns);
        // The beep is set up here but not started. Because it loops, whoever plays it must also
        // stop it when the counting ends.
        var beep = dim.SceneObject.AddComponent<AudioSource>();
        beep.Clip = InterfaceSounds.TallyBeep();
        beep.Loop = true;
        beep.Volume = 0.6f;

        var card = GameUi.Card(dim.Transform, "Results Card", new Vector2(1000f, 740f));
        // The card sits 70 units above the middle to leave room for the buttons along the bottom
        // edge.
        card.RectTransform.AnchoredPosition = new Vector2(0f, 70f);
        if (win)
            for (int i = 0; i < 3; i++)
            {
                // The index gives x offsets of -110, 0 and 110. The middle star is larger (120
                // against 96) and its centre is 24 units higher, so the three form an arch over
                // the card's top edge.
                var star = GameUi.Icon(card.Transform, "Star " + (i + 1), pictures.Star, new Vector2(0.5f, 1f), new Vector2((i - 1) * 110f, i == 1 ? 40f : 16f), new Vector2(i == 1 ? 120f : 96f, i == 1 ? 120f : 96f));
                // With the pivot in the middle, the offsets above place the star's centre, and any
                // later scaling grows it evenly around that point.
                star.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
                panel.stars.Add(star.RectTransform);
            }
        var title = GameUi.Label(card.Transform, "Title", win ? "Hunt complete" : "The hunt is lost", 84f, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 110f), color: win ? UiStyle.TextColor : new Color(1f, 0.55f, 0.45f), bold: true);
        panel.totalEnemiesKilled = GameUi.Label(card.Transform, "Total Enemies Killed", "", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -162f), new Vector2(900f, 50f), color: UiStyle.TextMuted, shadow: false);

        // The header offsets 120 and 320 repeat the x positions of the two figures in Row; move
        // them together or the columns no longer line up.
        GameUi.Label(card.Transform, "Points Header", "points", 26f, new Vector2(0.5f, 1f), new Vector2(120f, -220f), new Vector2(200f, 36f), color: UiStyle.TextMuted, shadow: false);
        GameUi.Label(card.Transform, "Hits Header", "hits", 26f, new Vector2(0.5f, 1f), new Vector2(320f, -220f), new Vector2(200f, 36f), color: UiStyle.TextMuted, shadow: false);
        (panel.headShotCash, panel.totalHeadShots) = Row(card.Transform, "Head", "Head shot", pictures.HeadShot, -280f);
        (panel.lungShotCash, panel.totallungShots) = Row(card.Transform, "Lung", "Liver shot", pictures.LungShot, -370f);
        (panel.heartShotCash, panel.totalHeartShots) = Row(card.Transform, "Heart", "Heart shot", pictures.HeartShot, -460f);

        // The divider is 860 wide, so it runs from -430 to 430, the same span that the labels and
        // figures made by Sum cover.
        var line = GameUi.Image(card.Transform, "Divider", GameUi.Track);
        line.RaycastTarget = false;
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -518f), new Vector2(860f, 3f));
        panel.missionRewardText = Sum(card.Transform, "Mission Reward", "Mission reward", -556f, 40f, UiStyle.TextColor);
        panel.specialShotsCashText = Sum(card.Transform, "Special Shots Cash", "Head, liver and heart bonus", -610f, 40f, UiStyle.TextColor);
        // Size 60 is above the limit of 50 in Sum, so this line also gets a bold label in the main
        // text colour, unlike the two sums above it.
        panel.totalRewardText = Sum(card.Transform, "Total Reward", "Total", -662f, 60f, UiStyle.Accent);
        // each animal the hunt took gets its harvest card beside the results
        HarvestCardLayout.BuildForResults(dim.Transform);

        // the buttons sit under the card; after a win they slide up once the tally is done
        var row = GameUi.Rect(dim.Transform, "Buttons Panel");
        // Anchor and pivot are both at the bottom centre, so position zero rests the row on the
        // bottom edge.
        row.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1400f, 200f), new Vector2(0.5f, 0f));
        panel.buttonsPanel = row;
        // The buttons are children of this inner rectangle, so they move along when the outer row
        // is moved through panel.buttonsPanel.
        var buttons = GameUi.Rect(row.Transform, "Buttons");
        buttons.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1400f, 100f), new Vector2(0.5f, 0f));
        if (win)
        {
            // This goes through the panel's GoToLevelSelection, while the main menu button below
            // uses the HUD's method of the same name; the two are not interchangeable.
            var next = GameUi.Button(buttons.Transform, "Button-Next", "Next hunt", panel.GoToLevelSelection, fontSize: 42f);
            panel.nextButton = next;
            var retry = GameUi.Secondary(buttons.Transform, "Button-Retry", "Hunt again", panel.Retry);
            var menu = GameUi.Secondary(buttons.Transform, "Button-Menu", "Main menu", hud.GoToLevelSelection);
            panel.mainMenueButton = menu.SceneObject;
            // the reward comes only through the video: the button plays it, the ad service pays
            var video = GameUi.Secondary(buttons.Transform, "Button-Rewarded Video", "Video: 2× reward", null);
            // The video button was made without a click handler. WatchVideo receives the button
            // instead, and the doubling is reached through its RewadFunction event.
            var watch = video.SceneObject.AddComponent<WatchVideo>();
            watch.WatchVideoButton = video;
            watch.RewadFunction.AddListener(panel.DoubleRewarded);
            panel.rewardedVideoButton = video.SceneObject;
            // These two start hidden, and the panel keeps both objects so that they can be shown
            // later; next and retry are visible as soon as the row is.
            menu.SceneObject.SetActive(false);
            video.SceneObject.SetActive(false);
            // The hidden buttons are listed too, so the ButtonRow already knows them when they are
            // switched on.
            row.SceneObject.AddComponent<ButtonRow>().buttons.AddRange(new[] { next.RectTransform, retry.RectTransform, menu.RectTransform, video.RectTransform });
        }
        else
        {
            // On a loss Build assigns no nextButton, mainMenueButton or rewardedVideoButton and
            // adds no stars, so panel code that uses them has to allow for that.
            var retry = GameUi.Button(buttons.Transform, "Button-Retry", "Try again", panel.Retry, fontSize: 42f);
            var upgrade = GameUi.Secondary(buttons.Transform, "Button-Upgrade", "Upgrade rifle", panel.SuggestedWeaponUpgrade);
            var menu = GameUi.Secondary(buttons.Transform, "Button-Menu", "Main menu", hud.GoToLevelSelection);
            row.SceneObject.AddComponent<ButtonRow>().buttons.AddRange(new[] { retry.RectTransform, upgrade.RectTransform, menu.RectTransform });
        }
        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }

    /// <summary>
    /// Builds one line of the special hits and returns the points text first and the hits text
    /// second; the callers unpack in that order. The name goes into the object names and the label
    /// is what the player reads, so they may differ, as "Lung" and "Liver shot" do.
    /// </summary>
    private static (Text points, Text hits) Row(Transform card, string name, string label, Texture icon, float y)
    {
        GameUi.Icon(card, name + " Icon", icon, new Vector2(0.5f, 1f), new Vector2(-400f, y), new Vector2(76f, 76f));
        GameUi.Label(card, name + " Label", label, 38f, new Vector2(0.5f, 1f), new Vector2(-200f, y), new Vector2(300f, 60f), TextAnchor.MiddleLeft, shadow: false);
        var pts = GameUi.Label(card, name + " Shot Cash", "x 0", 38f, new Vector2(0.5f, 1f), new Vector2(120f, y), new Vector2(200f, 60f), bold: true, shadow: false);
        var hits = GameUi.Label(card, name + " Shot Count", "x 0", 38f, new Vector2(0.5f, 1f), new Vector2(320f, y), new Vector2(200f, 60f), bold: true, shadow: false);
        return (pts, hits);
    }

    /// <summary>
    /// Builds a caption with a right-aligned figure and returns the figure alone, since the caption
    /// never changes. Everything scales from size: 40 gives a caption of 34 in a box 52 high, 60
    /// gives 51 in a box 78 high.
    /// </summary>
    private static Text Sum(Transform card, string name, string label, float y, float size, Color color)
    {
        GameUi.Label(card, name + " Label", label, size * 0.85f, new Vector2(0.5f, 1f), new Vector2(-150f, y), new Vector2(560f, size * 1.3f), TextAnchor.MiddleLeft, size > 50f ? UiStyle.TextColor : UiStyle.TextMuted, bold: size > 50f, shadow: false);
        // Centred on 300 and 260 wide, the figure ends at 430, level with the divider's right end,
        // so longer sums grow to the left.
        var value = GameUi.Label(card, name + " Text", "0", size, new Vector2(0.5f, 1f), new Vector2(300f, y), new Vector2(260f, size * 1.3f), TextAnchor.MiddleRight, color, bold: true, shadow: false);
        return value;
    }
}
