using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>The pieces of the menu's gun stand that the rifle screen drives.</summary>
internal readonly record struct GunStandPieces(CameraShaker Shaker, ParticleEffect BuyEffect, SceneObject LampNormal, SceneObject LampPurchase);

/// <summary>
/// The menu being laid out: its canvas, the controllers each screen's layout hands its widgets to
/// (later screens find the earlier ones' here), and the frame every screen shares — the screen
/// object itself, its sliding elements, its header and its back button.
/// </summary>
internal sealed class MenuLayout
{
    public static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>Room above the headers (the canvas itself already keeps clear of a banner strip).</summary>
    public const float TopMargin = 30f;

    /// <summary>The cards of the panels over the screens are opaque: no button behind shows through them.</summary>
    public static readonly Color ModalCard = GameUi.ModalCard;

    public readonly World world;
    public readonly GameContent content;
    public readonly Canvas canvas;
    public readonly GunStandPieces standParts;
    public MainMenueController menu;
    public MenueScreensController screens;
    public MenuBackKey backKey;
    public MenuMessage message;
    public GunViewMenueController stand;
    public WeapnSelection rifles;
    public MenueLevelSelection levels;
    public GunsUpdate workshop;
    public HuntingSchoolOffer school;
    public Button rateButton;

    public MenuLayout(Canvas canvas, GunViewMenueController stand, GunStandPieces standParts)
    {
        this.canvas = canvas;
        world = canvas.World;
        content = GameContent.For(world);
        this.stand = stand;
        this.standParts = standParts;
    }

    private readonly Dictionary<Screens, MenueScreen> made = new();

    /// <summary>The object of a screen made so far, or null: where a screen's way in goes (<see cref="MenuScreenLayout.BuildWayIn"/>).</summary>
    public MenueScreen ScreenOf(Screens id) => made.GetValueOrDefault(id);

    public MenueScreen Screen(Transform root, string name, Screens id)
    {
        var rt = GameUi.Rect(root, name);
        rt.Stretch();
        var s = rt.SceneObject.AddComponent<MenueScreen>();
        s.screen = id;
        s.aniamtionTime = 0.35f;
        s.menueScreensController = screens;
        screens.menueScreens.Add(s);
        var shift = rt.SceneObject.AddComponent<CameraShift>();
        shift.menueScreen = s;
        shift.screensController = screens;
        rt.SceneObject.SetActive(false);
        made[id] = s;
        return s;
    }

    public static void Slide(MenueScreen s, RectTransform element, Vector2 offset) => s.AddSlide(element, element.AnchoredPosition + offset);

    /// <summary>The screen's BACK button: the operations given first (controllers' own), then the way to <paramref name="target"/>.</summary>
    public Button Back(MenueScreen s, string name, string target, Vector2? pos = null, params Action[] first)
    {
        var b = GameUi.Button(s.Transform, name, "BACK", BottomLeft, pos ?? new Vector2(60f, 50f), new Vector2(260f, 96f), null, fontSize: 38f);
        foreach (var operation in first) b.OnClick.AddListener(operation);
        b.OnClick.AddListener(() => s.SelectScreen(target));
        b.RectTransform.Pivot = Vector2.Zero;
        backKey.backButtons.Add(b);
        return b;
    }

    public static Text Header(MenueScreen s, string text, string sub = null)
    {
        var t = GameUi.Label(s.Transform, "Header", text, 84f, TopLeft, new Vector2(70f, -TopMargin), new Vector2(1200f, 110f), TextAnchor.MiddleLeft, bold: true);
        t.RectTransform.Pivot = new Vector2(0f, 1f);
        Slide(s, t.RectTransform, new Vector2(-700f, 0f));
        if (sub != null)
        {
            var st = GameUi.Label(s.Transform, "Subheader", sub, 38f, TopLeft, new Vector2(74f, -TopMargin - 108f), new Vector2(1300f, 60f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
            st.RectTransform.Pivot = new Vector2(0f, 1f);
            Slide(s, st.RectTransform, new Vector2(-900f, 0f));
        }
        return t;
    }
}

/// <summary>
/// One part of the menu's layout: reads and fills the shared <see cref="MenuLayout"/> by the names
/// the layouts use, so a screen's layout reads as a plain list of its widgets.
/// </summary>
internal abstract class MenuLayoutPart
{
    protected static readonly Vector2 Center = MenuLayout.Center, Top = MenuLayout.Top, Bottom = MenuLayout.Bottom;
    protected static readonly Vector2 TopLeft = MenuLayout.TopLeft, TopRight = MenuLayout.TopRight, BottomLeft = MenuLayout.BottomLeft, BottomRight = MenuLayout.BottomRight;
    protected static readonly Vector2 Left = MenuLayout.Left, Right = MenuLayout.Right;
    protected const float TopMargin = MenuLayout.TopMargin;
    protected static readonly Color ModalCard = MenuLayout.ModalCard;

    protected readonly MenuLayout layout;

    protected MenuLayoutPart(MenuLayout layout) => this.layout = layout;

    protected World world => layout.world;
    protected GameContent content => layout.content;
    protected Canvas canvas => layout.canvas;
    protected GunStandPieces standParts => layout.standParts;
    protected GunViewMenueController stand => layout.stand;
    protected MainMenueController menu => layout.menu;
    protected MenueScreensController screens => layout.screens;
    protected MenuBackKey backKey => layout.backKey;
    protected MenuMessage message { get => layout.message; set => layout.message = value; }
    protected WeapnSelection rifles { get => layout.rifles; set => layout.rifles = value; }
    protected MenueLevelSelection levels { get => layout.levels; set => layout.levels = value; }
    protected GunsUpdate workshop { get => layout.workshop; set => layout.workshop = value; }
    protected HuntingSchoolOffer school { get => layout.school; set => layout.school = value; }
    protected Button rateButton { get => layout.rateButton; set => layout.rateButton = value; }

    protected static void Slide(MenueScreen s, RectTransform element, Vector2 offset) => MenuLayout.Slide(s, element, offset);
    protected static Text Header(MenueScreen s, string text, string sub = null) => MenuLayout.Header(s, text, sub);
    protected Button Back(MenueScreen s, string name, string target, Vector2? pos = null, params Action[] first) => layout.Back(s, name, target, pos, first);
}
