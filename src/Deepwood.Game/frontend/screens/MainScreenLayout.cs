/*
 * Builds the main menu screen: the title, a column of buttons, the kill count, the journal button
 * and the welcome panel. Build places the widgets, gives the large pieces a point to slide in
 * from, and passes on those that other code works with: the screens controller gets the focus
 * ring, pointer, kill count and welcome panel, while the school offer and the RATE US button go
 * into the shared layout.
 */
using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>The main screen: the title, HUNT and the buttons under it, the animals taken, the first-run welcome.</summary>
internal sealed class MainScreenLayout : MenuScreenLayout
{
    public MainScreenLayout(MenuLayout layout) : base(layout) { }

    public override Screens Id => Screens.MenueScreen;
    public override string ObjectName => "Screen-Main";
    // after the level and mode screens, as it always was
    public override int BuildOrder => 3;

    public override void Build(MenueScreen s)
    {
        var t = s.Transform;
        var title = GameUi.Label(t, "Title", "Deepwood", 176f, Top, new Vector2(0f, -50f), new Vector2(1400f, 220f), bold: true);
        title.OutlineWidth = 3f;
        title.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The offset is added to the position the title has at this moment, so a slide must be set
        // after its element is placed. The title starts 400 above its resting place.
        Slide(s, title.RectTransform, new Vector2(0f, 400f));
        var tagline = GameUi.Label(t, "Tagline", "a hunt in the fog", 48f, Top, new Vector2(0f, -266f), new Vector2(1000f, 70f), color: new Color(0.93f, 0.90f, 0.82f));
        tagline.RectTransform.Pivot = new Vector2(0.5f, 1f);
        Slide(s, tagline.RectTransform, new Vector2(0f, 500f));

        // The buttons hang from the column's top by their upper edges: HUNT takes 0 to 130, the
        // two pairs 160 to 252 and 272 to 356, and QUIT 376 to 460, which just fits the height of
        // 470.
        var column = GameUi.Rect(t, "Main Buttons", Bottom, new Vector2(0f, 90f), new Vector2(520f, 470f));
        column.Pivot = new Vector2(0.5f, 0f);
        Slide(s, column, new Vector2(0f, -700f));
        // a new player's first HUNT offers the hunting school first
        school = canvas.SceneObject.AddComponent<HuntingSchoolOffer>();
        school.screensController = screens;
        // school.Hunt is bound to the offer right here, so the component must be added first. It
        // sits on the canvas, so switching off this screen's own object does not switch it off.
        var play = GameUi.Button(column.Transform, "Button-Play", "HUNT", Top, new Vector2(0f, 0f), new Vector2(460f, 130f), school.Hunt, primary: true, fontSize: 60f);
        play.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var focus = GameUi.Ring(play.Transform, "Play Focus", 14f, UiStyle.ButtonRadius + 12f, GameUi.Gold);
        screens.playIndicatorFocus = focus;
        // The pairs line up with HUNT: 224 wide and centred at -118 and 118, they reach from -230
        // to 230, the same 460, with a gap of 12 between them.
        GameUi.Button(column.Transform, "Button-HuntingSchool", "HUNTING SCHOOL", Top, new Vector2(-118f, -160f), new Vector2(224f, 92f), () => HuntingSchoolOffer.StartSchool(world), fontSize: 28f).RectTransform.Pivot = new Vector2(0.5f, 1f);
        GameUi.Button(column.Transform, "Button-Options", "OPTIONS", Top, new Vector2(118f, -160f), new Vector2(224f, 92f), () => s.SelectScreen("Options"), fontSize: 32f).RectTransform.Pivot = new Vector2(0.5f, 1f);
        // Made without an action of its own; it is stored below as rateButton, where other parts
        // of the layout can find it.
        var rate = GameUi.Button(column.Transform, "Button-RateUs", "RATE US", Top, new Vector2(-118f, -272f), new Vector2(224f, 84f), null, fontSize: 32f);
        rate.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var more = GameUi.Button(column.Transform, "Button-MoreGames", "MORE GAMES", Top, new Vector2(118f, -272f), new Vector2(224f, 84f), () => screens.ShowMoreGamesPanel(true), fontSize: 30f);
        more.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The lambda looks up backKey when the button is pressed, not while the screen is being
        // built.
        var quit = GameUi.Button(column.Transform, "Button-Quit", "QUIT", Top, new Vector2(0f, -376f), new Vector2(460f, 84f), () => backKey.AskQuit(), fontSize: 34f);
        quit.RectTransform.Pivot = new Vector2(0.5f, 1f);
        rateButton = rate;

        var kills = GameUi.Panel(t, "Kills", BottomLeft, new Vector2(40f, 40f), new Vector2(380f, 120f));
        kills.RectTransform.Pivot = Vector2.Zero;
        Slide(s, kills.RectTransform, new Vector2(-500f, 0f));
        var killCount = GameUi.Label(kills.Transform, "Kill Count", "0", 60f, Left, new Vector2(30f, 10f), new Vector2(200f, 70f), TextAnchor.MiddleLeft, GameUi.Gold, bold: true);
        killCount.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var killLabel = GameUi.Label(kills.Transform, "Kill Label", "animals taken", 30f, Left, new Vector2(30f, -36f), new Vector2(320f, 40f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        killLabel.RectTransform.Pivot = new Vector2(0f, 0.5f);
        screens.enemiesKilled = killCount;
        // the trophy journal opens from over the kill count
        var journal = GameUi.Button(t, "Button-Journal", "TROPHY JOURNAL", BottomLeft, new Vector2(40f, 176f), new Vector2(380f, 84f), () => s.SelectScreen("Journal"), fontSize: 32f);
        // With the pivot at its lower left corner the button starts at 176, which is 16 above the
        // top of the kill panel (40 + 120 = 160). Moving or resizing that panel means moving this
        // too.
        journal.RectTransform.Pivot = Vector2.Zero;
        Slide(s, journal.RectTransform, new Vector2(-500f, 0f));

        screens.playIndicator = GameUi.Pointer(column.Transform, "Play Pointer", Top, new Vector2(-290f, -40f), 90f);
        var intro = GameUi.Panel(t, "Intro Panel", Right, new Vector2(-60f, -60f), new Vector2(560f, 330f));
        intro.RectTransform.Pivot = new Vector2(1f, 0.5f);
        intro.BorderWidth = 3f; intro.BorderColor = UiStyle.Accent;
        GameUi.Label(intro.Transform, "Intro Title", "Welcome, hunter", 46f, Top, new Vector2(0f, -50f), new Vector2(500f, 60f), bold: true);
        var introText = GameUi.Label(intro.Transform, "Intro Text", "Pick a hunt, take a rifle and track your quarry through the fog. Every clean kill pays: spend it on better rifles.", 32f, Top, new Vector2(0f, -190f), new Vector2(500f, 200f));
        introText.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The panel is left active here, so hiding it is done through this reference.
        screens.introPanel = intro.SceneObject;
    }
}
