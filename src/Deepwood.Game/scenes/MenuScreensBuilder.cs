using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game.Scenes;

/// <summary>
/// Puts the menu's interface together on its canvas: the controllers, the screens (each laid out by
/// its own file beside its controllers, a <see cref="MenuScreenLayout"/> found by itself), then the
/// panels over them (policy, rate us, more games, the quit question) and the page notice over everything.
/// </summary>
internal sealed class MenuScreensBuilder
{
    private readonly Canvas canvas;
    private readonly MenuLayout layout;
    public MenueScreensController screens => layout.screens;

    public MenuScreensBuilder(Scene scene, MenuGunStand.Parts stand)
    {
        canvas = GameUi.Canvas(scene.World, "Menu Canvas", 10, scene);
        canvas.SceneObject.Layer = Layers.UI;
        layout = new MenuLayout(canvas, stand.View, new GunStandPieces(stand.Shaker, stand.BuyEffect, stand.LampNormal, stand.LampPurchase));
    }

    public void Build()
    {
        var l = layout;
        var root = canvas.Transform;
        l.menu = canvas.SceneObject.AddComponent<MainMenueController>();
        l.screens = canvas.SceneObject.AddComponent<MenueScreensController>();
        l.backKey = canvas.SceneObject.AddComponent<MenuBackKey>();
        l.backKey.screensController = l.screens;

        // every screen's object, in the order of the screens' values; then each screen's layout
        // (frontend/screens, found by itself) in its build order, and the ways in it makes
        var layouts = MenuScreenLayout.FindAll(l);
        var made = new List<(MenuScreenLayout layout, MenueScreen screen)>();
        foreach (var x in layouts) made.Add((x, l.Screen(root, x.ObjectName, x.Id)));

        var panels = new MenuPanelsLayout(l);
        panels.CashBar(root);
        foreach (var (x, screen) in made.OrderBy(p => p.layout.BuildOrder)) x.Build(screen);
        foreach (var x in layouts) x.BuildWayIn();
        panels.Message(root);
        panels.RateUs(root);
        panels.MoreGames(root);
        panels.SchoolOffer(root);
        panels.Policy(root);
        panels.QuitPrompt(root);
        // over everything, the policy panel included: its READ POLICY button may be what failed
        l.backKey.pageNotice = PageNoticeLayout.Build(root, canvas.SceneObject);
    }
}
