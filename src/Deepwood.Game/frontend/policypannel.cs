using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>The privacy-policy panel: shown until the player accepts the policy, then never again.</summary>
#pragma warning disable CS8981 // the panel's name is the game's own
public class policypannel : Component
{
    public SceneObject PolicyPannel;

    /// <summary>Whether the panel is up and waiting for an answer.</summary>
    public bool IsShown => PolicyPannel != null && PolicyPannel.ActiveInHierarchy;

    protected override void Start()
    {
        if (World.Settings.HasKey(SettingsKeys.Policy)) PolicyPannel?.SetActive(false);
    }

    public void openlink(string url)
    {
        PageNotice.OpenPage(World, url);
    }

    public void AcceptPolicy()
    {
        World.Settings.SetString(SettingsKeys.Policy, "Y");
        PolicyPannel?.SetActive(false);
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
    }
}
#pragma warning restore CS8981
