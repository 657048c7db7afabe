/*
 * Builds the pause screen as a backdrop holding two pages, a card of buttons and the options
 * panel, with PanelPages switching between them. Build first makes the card and its resume button,
 * then the options page and its back button, then the pages component that both switching buttons
 * call. The other buttons go straight to the UIController. The whole backdrop is returned
 * inactive, and showing it is left to others.
 */
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Deepwood.Game.Sounds;
using Color = Deepwood.Engine.Rendering.Color;
using Image = Deepwood.Engine.UI.Image;

namespace Deepwood.Game;

/// <summary>The pause panel.</summary>
internal static class PausePanelLayout
{
    public static SceneObject Build(Transform root, UIController hud, MenueSelectionStats stats)
    {
        var dim = GameUi.Backdrop(root, "Pause Panel");
        var card = GameUi.Card(dim.Transform, "Pause Card", new Vector2(720f, 890f));
        GameUi.Label(card.Transform, "Title", "Paused", 88f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(640f, 110f), bold: true);
        var level = stats?.selectedLevel;
        // Stays empty when there are no stats or no selected level, so the line is blank and the
        // panel still builds.
        string where = level != null ? ModeNames.Title(level.missionMode) + "  ·  level " + level.levelNo : "";
        GameUi.Label(card.Transform, "Level", where, 34f, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(640f, 50f), color: UiStyle.TextMuted, shadow: false);
        // Top of the first button; each Stack call lowers it by 110. The five buttons start at
        // -250, -360, -470, -580 and -690, so the last ends at -782 on a card 890 tall, above the
        // hint.
        float y = -250f;
        Stack(card.Transform, "Button-Resume", "Resume", hud.EnablepausePanel, ref y, primary: true);
        // the desktop options, the same screen as the menu's, over the paused hunt
        var options = OptionsPanel.Build(dim.Transform);
        var optionsCard = options.GetComponent<Image>();
        // The restyling to match the pause card is skipped when the options object has no Image of
        // its own.
        if (optionsCard != null)
        {
            optionsCard.Color = GameUi.CardColour;
            optionsCard.BorderWidth = 2f;
            optionsCard.BorderColor = new Color(1f, 1f, 1f, 0.12f);
        }
        // under the panel's right corner, clear of its last row of switches and of the controls list
        var done = GameUi.Secondary(options.Transform, "Button-Options-Done", "BACK", null);
        // A top-right pivot on the panel's bottom-right corner hangs the button 20 units below the
        // panel. As a child of the options it shows and hides with them.
        done.RectTransform.Place(new Vector2(1f, 0f), new Vector2(0f, -20f), new Vector2(240f, 84f), new Vector2(1f, 1f));
        options.SetActive(false);
        var pages = dim.SceneObject.AddComponent<PanelPages>();
        pages.first = card.SceneObject;
        pages.second = options;
        // The back button was created with no action because the pages component did not exist
        // yet; its listener is attached here.
        done.OnClick.AddListener(pages.ShowFirst);
        Stack(card.Transform, "Button-Options", "Options", pages.ShowSecond, ref y);
        Stack(card.Transform, "Button-Retry", "Restart hunt", hud.Retry, ref y);
        Stack(card.Transform, "Button-Menu", "Main menu", hud.GoToLevelSelection, ref y);
        hud.rateUsButtons.Add(Stack(card.Transform, "Button-Rate Us", "Rate us", hud.RateUs, ref y).SceneObject);
        GameUi.Label(card.Transform, "Hint", "Esc  resume", 28f, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(640f, 40f), color: UiStyle.TextMuted, shadow: false);
        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }

    /// <summary>
    /// Places a button with its top at y, then lowers y for the next, so the order of the calls is
    /// the order on the card.
    /// </summary>
    private static Button Stack(Transform card, string name, string label, Action onClick, ref float y, bool primary = false)
    {
        var b = primary ? GameUi.Button(card, name, label, onClick, fontSize: 42f) : GameUi.Secondary(card, name, label, onClick);
        b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(460f, 92f), new Vector2(0.5f, 1f));
        y -= 110f;
        return b;
    }
}
