using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// Opens a web page (the policy, the store) and, when no browser opens it, says so on screen with the
/// page's address, so the player can type it into a browser elsewhere. It also catches an opener that
/// started but gave up a moment later (no browser behind it).
/// </summary>
public class PageNotice : Component
{
    public const string Title = "The page could not be opened";
    public const string Line = "No web browser answered on this computer. The page's address:";

    public SceneObject panel;
    public Text address;

    /// <summary>The address shown, or null while the notice is closed.</summary>
    public string Shown => panel != null && panel.ActiveSelf ? address?.Value : null;

    /// <summary>Opens the page; says on screen that it could not be opened when that is so.</summary>
    public bool Open(string url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        if (World.Browser.Open(url)) return true;
        Show(url);
        return false;
    }

    /// <summary>Opens the page through the scene's notice, or straight through the browser when the scene has none.</summary>
    public static bool OpenPage(World world, string url)
    {
        var notice = world.FindObjectOfType<PageNotice>();
        if (notice != null) return notice.Open(url);
        return !string.IsNullOrEmpty(url) && world.Browser.Open(url);
    }

    public void Show(string url)
    {
        if (panel == null) return;
        if (address != null) address.Value = url;
        panel.SetActive(true);
    }

    public void Close()
    {
        panel?.SetActive(false);
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
    }

    protected override void Update()
    {
        if (World.Browser.TryTakeLateFailure(out var url)) Show(url);
    }
}
