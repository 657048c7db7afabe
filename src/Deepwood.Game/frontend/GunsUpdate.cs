/*
 * Runs the workshop screen on top of the rifle stand. Each time the screen opens it settles which
 * rifle is worked on, fills the rows, shows the model and selects the damage row; closing it sends
 * the stand back to idle. The update button acts on the row named by currentUpdateComponent, which
 * is set from outside this class, and then refreshes the menu's cash display.
 */
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The workshop: six rows (damage, reserve ammunition, zoom, magazine, fire rate, stability) for the
/// selected rifle, one step bought at a time with cash, the stand's camera gliding to the part worked on.
/// A rifle the player does not own is never worked on.
/// </summary>
public class GunsUpdate : Component
{
    public CustomGunsDetail currentSelectedGun;
    public MenueSelectionStats menueSelection;
    public GameStats playerStats;
    public readonly List<UpdateComponent> componentsList = new();
    public Button updateButton;
    public Text weaponName;
    public GunViewMenueController gunModelViewController;
    public RectTransform updateHighlighter, backHighlighter;
    public UpdateComponentType currentUpdateComponent;
    public SceneObject tutorialMessage;
    public MenuMessage message;

    protected override void Awake()
    {
        // References already assigned win; the shared game content only fills the gaps, and
        // without it they stay null, which OnEnable allows for.
        var content = GameContent.For(World);
        menueSelection ??= content?.menueStats;
        playerStats ??= content?.gameStats;
    }

    protected override void OnEnable()
    {
        var s = World.Settings;
        // The stored flag is set as soon as the message is shown, so it appears on the first
        // opening only.
        if (s.GetInt(SettingsKeys.UpdateTutorialMessage) != 0) tutorialMessage?.SetActive(false);
        else
        {
            tutorialMessage?.SetActive(true);
            s.SetInt(SettingsKeys.UpdateTutorialMessage, 1);
        }
        // the workshop works on owned rifles only: a rifle only looked at gives way to an owned one
        var gun = menueSelection?.selectedGun;
        if (gun != null && !gun.HasGun() && menueSelection != null)
        {
            // The swap is written back to the shared selection, so it outlasts this screen. If no
            // rifle is owned, the selection stays as it was.
            var owned = FirstOwnedRifle();
            if (owned != null) menueSelection.selectedGun = gun = owned;
        }
        if (weaponName != null && gun != null) weaponName.Value = gun.weaponName.ToString();
        for (int i = 0; i < componentsList.Count; i++) componentsList[i].ShowSpecifications();
        currentSelectedGun = gun;
        // The model is opened before a row is selected, because the stand's Focus quits without a
        // currentGun and TargetFor chooses the Scar's spots by it.
        if (gun != null) gunModelViewController?.OpenGun(gun.weaponName);
        for (int i = 0; i < componentsList.Count; i++)
            if (componentsList[i].componentType == UpdateComponentType.Damage) { componentsList[i].SpecifiedSelection(); break; }
        ShowHighlighter(updateHighlighter);
        ShowHighlighter(backHighlighter);
    }

    protected override void OnDisable()
    {
        // Reset starts a routine on the stand, so it is called only while the stand is alive and
        // active.
        if (gunModelViewController != null && !gunModelViewController.IsDestroyed && gunModelViewController.IsActiveAndEnabled)
            gunModelViewController.Reset();
    }

    /// <summary>The update button: one step of the selected statistic.</summary>
    public void UpdateSelectedComponent()
    {
        for (int i = 0; i < componentsList.Count; i++)
        {
            if (componentsList[i].componentType != currentUpdateComponent) continue;
            componentsList[i].UpdateComponentProperty();
            break;
        }
        MainMenueController.instance?.UpdatePlayeCash();
    }

    /// <summary>
    /// Visits all rows so that the old highlight goes off as the new one comes on.
    /// currentUpdateComponent, which the update button goes by, is not touched here.
    /// </summary>
    public void EnableSelector(UpdateComponentType comType)
    {
        for (int i = 0; i < componentsList.Count; i++)
        {
            bool match = componentsList[i].componentType == comType;
            componentsList[i].EnableSelecterHighlight(match);
            if (match) SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
        }
    }

    public void CloseTutorial() => tutorialMessage?.SetActive(false);

    public void DisableBackButtonHighlighter() => backHighlighter?.SceneObject.SetActive(false);

    private static void ShowHighlighter(RectTransform h)
    {
        if (h == null) return;
        h.SceneObject.SetActive(true);
        // The object is made active with its Image switched off, so the picture does not show at
        // once.
        var img = h.SceneObject.GetComponent<Image>();
        if (img != null) img.Enabled = false;
    }

    private CustomGunsDetail FirstOwnedRifle()
    {
        var content = GameContent.For(World);
        if (content == null) return null;
        CustomGunsDetail best = null;
        // The lowest gunNo wins whatever the list order: with 4, 2 and 7 owned the result is 2. It
        // is null when none is owned.
        foreach (var g in content.guns)
            if (g.HasGun() && (best == null || g.gunNo < best.gunNo)) best = g;
        return best;
    }
}
