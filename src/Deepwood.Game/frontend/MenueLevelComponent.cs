using System.Globalization;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// One level button: its number, the species to hunt, how many and the reward; a padlock while the
/// level is locked (a press on it says what opens the level); the furthest level reached picks itself.
/// </summary>
public class MenueLevelComponent : Component
{
    public LevelDetails level;
    public Image lockImage;
    public Button levelButton;
    public Text levelText;
    public Image highligherImage;
    public MenueLevelSelection menueLevelController;
    public Image speciesImage;
    public Text countText;
    public Text rewardText;
    /// <summary>Takes presses on the padlock while the level is locked, to say what opens it.</summary>
    public SceneObject lockCatcher;

    protected override void OnEnable() => CheckIsLevelEnabled();

    public void CheckIsLevelEnabled()
    {
        if (level == null) return;
        bool unlocked = level.isUnlockded();
        if (levelButton != null) levelButton.Interactable = unlocked;
        if (lockImage != null) lockImage.Enabled = !unlocked;
        lockCatcher?.SetActive(!unlocked);
        if (speciesImage != null) speciesImage.Color = unlocked ? Engine.Rendering.Color.White : new Engine.Rendering.Color(1f, 1f, 1f, 0.35f);

        if (level.nextLevel == null) highligherImage?.SceneObject.SetActive(true);
        else if (!level.nextLevel.isUnlockded() && unlocked)
        {
            highligherImage?.SceneObject.SetActive(true);
            menueLevelController?.LevelSelected(level);
            menueLevelController?.SetLevelScale(level.levelNo);
        }
        if (levelText != null) levelText.Value = "Level " + level.levelNo.ToString(CultureInfo.InvariantCulture);
        if (countText != null) countText.Value = "× " + level.targetCount.ToString(CultureInfo.InvariantCulture);
        if (rewardText != null) rewardText.Value = "$" + level.missionReward.ToString(CultureInfo.InvariantCulture);
    }

    public void SelectLevel()
    {
        if (level == null || !level.isUnlockded()) return;
        menueLevelController?.LevelSelected(level);
        menueLevelController?.ShowIndicatorAndNextButton();
        highligherImage?.SceneObject.SetActive(true);
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
    }

    public void UnSelectLevel() => highligherImage?.SceneObject.SetActive(false);

    /// <summary>A press on the padlock: nothing starts, the screen says what opens the level.</summary>
    public void LockedPressed()
    {
        if (level == null) return;
        string before = level.levelNo > 1 ? "Win level " + (level.levelNo - 1).ToString(CultureInfo.InvariantCulture) + " to unlock level " + level.levelNo.ToString(CultureInfo.InvariantCulture) : "This level is locked";
        menueLevelController?.message?.Show(before);
    }
}
