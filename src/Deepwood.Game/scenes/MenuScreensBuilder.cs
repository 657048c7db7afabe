using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game.Scenes;

/// <summary>
/// Puts the menu's interface together on its canvas: the controllers, the screens in their order
/// (each laid out by its own file beside the controllers, <c>frontend/screens</c>), then the panels
/// over them (policy, rate us, more games, the quit question) and the page notice over everything.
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

        var main = l.Screen(root, "Screen-Main", Screens.MenueScreen);
        var mode = l.Screen(root, "Screen-Mode", Screens.ModeSelection);
        var level = l.Screen(root, "Screen-Level", Screens.LevelSelection);
        var rifle = l.Screen(root, "Screen-Rifles", Screens.GunSelection);
        var workshop = l.Screen(root, "Screen-Workshop", Screens.GunUpdate);
        var options = l.Screen(root, "Screen-Options", Screens.Options);
        var journal = l.Screen(root, "Screen-Journal", Screens.Journal);

        var panels = new MenuPanelsLayout(l);
        panels.CashBar(root);
        new LevelScreenLayout(l).BuildLevel(level);
        new ModeScreenLayout(l).BuildMode(mode);
        new MainScreenLayout(l).BuildMain(main);
        new RifleScreenLayout(l).BuildRifles(rifle);
        new WorkshopScreenLayout(l).BuildWorkshop(workshop);
        new OptionsScreenLayout(l).BuildOptions(options);
        JournalScreenLayout.Build(journal);
        l.Back(journal, "Button-Back-Journal", "MenueScreen");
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
