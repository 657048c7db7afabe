using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The level screen: a button per level of the chosen mode, locked until won into, the progress bar,
/// and the first-run masks that leave only the level buttons, then only the next button, usable.
/// </summary>
public class MenueLevelSelection : Component
{
    /// <summary>How many levels the progress bar spans.</summary>
    public const float BarLevels = 30f;

    public MenueSelectionStats menueStats;
    public Image slidebar;
    public Image uiDisabler;
    public readonly List<MenueLevelComponent> menueLevels = new();
    public Button nxtLevel;
    public SceneObject pointerImage;
    public SceneObject UiMask;
    public SceneObject tutorialMessage;
    public Button levelSelectionMask;
    public Button nextButtonMask;
    /// <summary>One group of level buttons per mode; only the chosen mode's group is shown.</summary>
    public readonly List<SceneObject> modeGroups = new();
    public readonly List<MissioMode> groupModes = new();
    public Text modeTitle;
    public MenuMessage message;

    public MissioMode ShownMode { get; private set; }

    protected override void Awake() => menueStats ??= GameContent.For(World)?.menueStats;

    protected override void OnEnable()
    {
        if (World.Settings.GetInt(SettingsKeys.IsFirstLevelSelection) == 1)
        {
            nxtLevel?.SceneObject.SetActive(true);
            nextButtonMask?.SceneObject.SetActive(false);
            pointerImage?.SetActive(false);
            levelSelectionMask?.SceneObject.SetActive(false);
            UiMask?.SetActive(false);
            uiDisabler?.SceneObject.SetActive(false);
        }
        else
        {
            nxtLevel?.SceneObject.SetActive(false);
            uiDisabler?.SceneObject.SetActive(true);
            levelSelectionMask?.SceneObject.SetActive(true);
            UiMask?.SetActive(true);
            tutorialMessage?.SetActive(true);
            World.Log.Info("enabling level selection mask");
        }
    }

    /// <summary>Lists that mode's levels (the mode screen calls it when a card is picked).</summary>
    public void ShowMode(MissioMode mode)
    {
        ShownMode = mode;
        for (int i = 0; i < modeGroups.Count && i < groupModes.Count; i++) modeGroups[i].SetActive(groupModes[i] == mode);
        if (modeTitle != null) modeTitle.Value = ModeNames.Title(mode);
    }

    public void LevelSelected(LevelDetails selectedLevel)
    {
        if (menueStats != null) menueStats.selectedLevel = selectedLevel;
        for (int i = 0; i < menueLevels.Count; i++)
            if (menueLevels[i].level.levelNo != selectedLevel.levelNo) menueLevels[i].UnSelectLevel();
    }

    public void ShowIndicatorAndNextButton()
    {
        if (World.Settings.GetInt(SettingsKeys.IsFirstLevelSelection) != 0) return;
        pointerImage?.SetActive(true);
        nxtLevel?.SceneObject.SetActive(true);
        levelSelectionMask?.SceneObject.SetActive(false);
        nextButtonMask?.SceneObject.SetActive(true);
        tutorialMessage?.SetActive(false);
    }

    public void OnClickNext() => World.Settings.SetInt(SettingsKeys.IsFirstLevelSelection, 1);

    public void SetLevelScale(float completedLevels)
    {
        if (slidebar != null) slidebar.RectTransform.LocalScale = new Vector3(completedLevels / BarLevels, 1f, 0f);
    }
}
