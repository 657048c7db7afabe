using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The hunt's HUD. So far only what the hunt rules drive: the remaining-target number, the special-hits
/// total and the win and loss panels. The clock, pop-ups, scope, thermal vision and exits come with
/// the HUD work.
/// </summary>
public class UIController : Component
{
    public static UIController instance;

    public MenueSelectionStats menueStats;
    public LevelDetails currentLevel;

    public Deepwood.Engine.UI.Text enemyRemain;
    /// <summary>Written by the hunt rules with the bonus total; may be absent.</summary>
    public Deepwood.Engine.UI.Text specialHitsValue;
    public Deepwood.Engine.UI.Text ammoText;
    public SceneObject winGamePanel;
    public SceneObject looseGamePanel;
    /// <summary>Names the hunted species on the HUD; may be absent.</summary>
    public Deepwood.Engine.UI.Text animalDisplayName;

    protected override void Awake()
    {
        World.Settings.SetInt(SettingsKeys.IsTutorial, 1);
        // the first HUD of a hunt keeps the post; one left over from a destroyed scene or another world does not count
        if (instance == null || instance.IsDestroyed || instance.World != World) instance = this;
    }

    protected override void Start() => currentLevel = menueStats?.selectedLevel;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetEnemyRemains(int count)
    {
        if (enemyRemain != null) enemyRemain.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows which species this hunt is after.</summary>
    public void ShowAnimalDisplayImage(AnimalsNames animalName)
    {
        if (animalDisplayName != null) animalDisplayName.Value = animalName.ToString();
    }

    public void EnableWinGamePanel()
    {
        winGamePanel?.SetActive(true);
        ammoText?.SceneObject.SetActive(false);
    }

    public void EnableLooseGamePanel()
    {
        ammoText?.SceneObject.SetActive(false);
        looseGamePanel?.SetActive(true);
    }
}
