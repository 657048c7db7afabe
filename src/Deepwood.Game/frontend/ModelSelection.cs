using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>The quick-hunt button: a random level from a fixed list, straight to the rifle screen.</summary>
public class ModelSelection : Component
{
    public readonly List<LevelDetails> modes = new();
    public LevelDetails unlockDependent;
    public MenueSelectionStats menueStats;
    /// <summary>Shown while the button is locked, saying what opens it.</summary>
    public SceneObject lockedNote;

    protected override void Awake() => menueStats ??= GameContent.For(World)?.menueStats;

    protected override void OnEnable()
    {
        if (unlockDependent == null) return;
        bool open = unlockDependent.isUnlockded();
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = open;
        lockedNote?.SetActive(!open);
    }

    public void SelectMode()
    {
        World.Settings.SetInt(SettingsKeys.SpecialModeSelction, 1);
        if (modes.Count == 0 || menueStats == null) return;
        menueStats.selectedLevel = modes[World.Random.Range(0, modes.Count)];
    }
}
