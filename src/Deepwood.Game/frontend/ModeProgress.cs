/*
 * Counts a hunt as won when the level after it is unlocked, and writes the total on the card. The
 * count is made only in OnEnable, so Set must come before enabling for its levels to show.
 */
using System.Globalization;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>A mode card's line of progress: how many of the mode's hunts are won.</summary>
public class ModeProgress : Component
{
    public Text text;
    public readonly List<LevelDetails> chain = new();

    public void Set(Text t, List<LevelDetails> levels)
    {
        text = t;
        // Copies the entries, so later changes to the caller's list do not reach the card.
        chain.Clear();
        chain.AddRange(levels);
    }

    protected override void OnEnable()
    {
        if (text == null) return;
        int won = 0;
        for (int i = 0; i < chain.Count; i++)
            if (chain[i].nextLevel != null && chain[i].nextLevel.isUnlockded()) won++;
        text.Value = won.ToString(CultureInfo.InvariantCulture) + " of " + chain.Count.ToString(CultureInfo.InvariantCulture) + " hunts won";
    }
}
