using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The mode screen: one card per mission mode, the next button, and the first-run pointer and focus
/// that walk a new player from the cards to the next button.
/// </summary>
public class ModeSelectionController : Component
{
    public SceneObject nxtButton;
    public SceneObject modeSelectionIndicator;
    public SceneObject nextTolevelIndicator;
    public Image modeSelectionFocus;
    public Image levelSelectionFocus;
    public SceneObject bottonBar;
    public readonly List<ModeSelction> modes = new();
    /// <summary>The level screen, told which mode's levels to list when a card is picked.</summary>
    public MenueLevelSelection levelSelection;
    public MenueSelectionStats menueStats;

    /// <summary>The mode whose card is highlighted.</summary>
    public MissioMode SelectedMode { get; private set; }

    protected override void Awake() => menueStats ??= GameContent.For(World)?.menueStats;

    protected override void OnEnable()
    {
        var s = World.Settings;
        if (s.GetInt(SettingsKeys.ModeSelectionIndicator) != 0)
        {
            modeSelectionFocus?.SceneObject.SetActive(false);
            nxtButton?.SetActive(true);
            modeSelectionIndicator?.SetActive(false);
        }
        else
        {
            modeSelectionIndicator?.SetActive(true);
            modeSelectionFocus?.SceneObject.SetActive(true);
        }
        s.SetInt(SettingsKeys.SpecialModeSelction, 0);

        // the card of the mode last played starts highlighted once the first run is over
        var current = menueStats?.selectedLevel;
        if (current != null && s.GetInt(SettingsKeys.ModeSelectionIndicator) != 0)
            for (int i = 0; i < modes.Count; i++)
                if (modes[i].mode == current.missionMode) { HighlightSelectedMode(modes[i]); break; }
    }

    public void HighlightSelectedMode(ModeSelction selectedMode)
    {
        for (int i = 0; i < modes.Count; i++) modes[i].HighlightMode(modes[i] == selectedMode);
        if (selectedMode == null) return;
        SelectedMode = selectedMode.mode;
        levelSelection?.ShowMode(selectedMode.mode);
    }

    /// <summary>After a card is pressed: on the first run the pointer moves on to the next button.</summary>
    public void ModeSelected()
    {
        if (World.Settings.GetInt(SettingsKeys.NextTolevelIndicator) == 0)
        {
            modeSelectionIndicator?.SetActive(false);
            modeSelectionFocus?.SceneObject.SetActive(false);
            nextTolevelIndicator?.SetActive(true);
            nxtButton?.SetActive(true);
            // above the masks placed before it
            bottonBar?.Transform.SetSiblingIndex(3);
            levelSelectionFocus?.SceneObject.SetActive(true);
        }
        else levelSelectionFocus?.SceneObject.SetActive(false);
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
    }

    /// <summary>The next button: the mode screen's first run is over.</summary>
    public void ToLevelSelection()
    {
        nextTolevelIndicator?.SetActive(false);
        World.Settings.SetInt(SettingsKeys.NextTolevelIndicator, 1);
        World.Settings.SetInt(SettingsKeys.ModeSelectionIndicator, 1);
        levelSelectionFocus?.SceneObject.SetActive(false);
    }
}
