using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// One screen of the menu: which screen it is, and the elements that slide from their hidden places
/// to their shown places when the screen opens (and are sent back, hidden, when it closes).
/// </summary>
public class MenueScreen : Component
{
    public Screens screen;
    public readonly List<RectTransform> aniamtionComponets = new();
    public readonly List<Vector2> defaultPosition = new();
    public readonly List<Vector2> activePosition = new();
    public float aniamtionTime = 0.3f;
    public MenueScreensController menueScreensController;

    protected override void OnEnable()
    {
        int n = Count;
        for (int i = 0; i < n; i++)
        {
            var rt = aniamtionComponets[i];
            if (rt == null) continue;
            rt.SceneObject.SetActive(true);
            World.UI.Tweens.MoveAnchored(rt, activePosition[i], aniamtionTime).SetEase(Ease.OutCubic).SetUnscaled();
        }
    }

    protected override void OnDisable()
    {
        int n = Count;
        for (int i = 0; i < n; i++)
        {
            var rt = aniamtionComponets[i];
            if (rt == null || rt.IsDestroyed) continue;
            rt.SceneObject.SetActive(false);
            World.UI.Tweens.MoveAnchored(rt, defaultPosition[i], aniamtionTime).SetUnscaled();
        }
    }

    /// <summary>Adds an element that slides in from <paramref name="from"/> to where it stands now.</summary>
    public void AddSlide(RectTransform element, Vector2 from)
    {
        aniamtionComponets.Add(element);
        activePosition.Add(element.AnchoredPosition);
        defaultPosition.Add(from);
        element.AnchoredPosition = from;
    }

    /// <summary>
    /// Bound to the navigation buttons: the button passes the target screen's name, the name of its
    /// <see cref="Screens"/> value exactly (letters and case). A name that is no screen of this menu
    /// (a number, a list of names, a panel of the hunt) opens the main screen and is logged.
    /// </summary>
    public void SelectScreen(string screenName)
    {
        if (!TryParseScreen(screenName, out var target))
        {
            target = Screens.MenueScreen;
            World.Log.Error("Screen Not added in then list");
        }
        menueScreensController?.ScreenSelected(target);
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
    }

    // The enumeration's own parse, held to its names: it would also take "4", " GunUpdate" or
    // "MenueScreen, Options"; and a value is a screen only where this menu has one for it.
    private bool TryParseScreen(string screenName, out Screens screen) =>
        Enum.TryParse(screenName, ignoreCase: false, out screen)
        && Enum.GetName(screen) == screenName
        && HasScreen(screen);

    private bool HasScreen(Screens id)
    {
        var screens = menueScreensController?.menueScreens;
        if (screens == null) return id == this.screen;
        for (int i = 0; i < screens.Count; i++)
            if (screens[i] != null && screens[i].isScreen(id)) return true;
        return false;
    }

    public bool isScreen(Screens screen) => this.screen == screen;

    // the three lists are meant to be parallel; a shorter one limits the slide rather than throwing
    private int Count => Math.Min(aniamtionComponets.Count, Math.Min(defaultPosition.Count, activePosition.Count));
}
