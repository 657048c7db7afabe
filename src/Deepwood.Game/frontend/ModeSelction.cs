using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>One mode card: its highlight, and the mode whose levels the level screen then lists.</summary>
public class ModeSelction : Component
{
    public SceneObject highlightImage;
    public ModeSelectionController modeSelectionController;
    public MissioMode mode;

    protected override void OnEnable() => modeSelectionController ??= FindController();

    /// <summary>The card's button: this card alone is highlighted and its mode's levels go on the level screen.</summary>
    public void IsSelected()
    {
        modeSelectionController ??= FindController();
        modeSelectionController?.HighlightSelectedMode(this);
    }

    public void HighlightMode(bool isActive) => highlightImage?.SetActive(isActive);

    private ModeSelectionController FindController()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<ModeSelectionController>();
            if (c != null) return c;
        }
        return null;
    }
}
