/*
 * Builds the tutorial's interface on the canvas that holds the pause panel and returns the
 * TutorialUI component that holds its pieces. It needs a HUD whose buttons and panels are already
 * in place, because it takes references from them and also changes the HUD: the controls hint,
 * zoom and fire buttons are hidden. The welcome box, guide, pointer and end bar are all left
 * switched off for TutorialUI to show. When a tutorial hunt is won, GameManager starts that
 * component's ShowTutorialEndMessage.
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

/// <summary>The tutorial hunt's welcome box, step guide with its pointer and progress bar, and the end bar.</summary>
internal static class TutorialLayout
{
    /// <summary>The tutorial's welcome box, step guide with its pointer and progress bar, and the end bar; on the HUD's canvas.</summary>
    public static TutorialUI Build(UIController hud)
    {
        var pictures = HudPictures.Get();
        // on the panels' canvas, under the pause and results panels
        var root = hud.pausePanel != null ? hud.pausePanel.Transform.Parent : hud.Transform;
        // One holder carries the whole tutorial. If the HUD has no pause panel, it hangs under the
        // HUD's own transform instead.
        var holder = GameUi.Rect(root, "Tutorial");
        holder.Stretch();
        // Siblings are drawn in order, so being first is what keeps the tutorial beneath the other
        // panels.
        holder.Transform.SetAsFirstSibling();
        var tutorial = holder.SceneObject.AddComponent<TutorialUI>();

        // the first-run controls hint says the same as the guide: the tutorial keeps only the guide
        hud.tutorialMessage?.SetActive(false);
        // Dropping the reference as well keeps later HUD code from switching the hint back on
        // through this field.
        hud.tutorialMessage = null;
        // The tutorial keeps the zoom button's object because it is hidden here and must be shown
        // again later; the fire button stays reachable through the HUD.
        tutorial.zoomButton = hud.zoomButtonObject;
        tutorial.zoomButton?.SetActive(false);
        hud.fireButton?.SetActive(false);

        // welcome
        var dim = GameUi.Backdrop(holder.Transform, "Tutorial In Message");
        // At 0.35 opacity the hunt stays visible behind the welcome box.
        dim.Color = new Color(0f, 0f, 0f, 0.35f);
        var card = GameUi.Card(dim.Transform, "Welcome Card", new Vector2(980f, 500f));
        GameUi.Label(card.Transform, "Title", "Hunting school", 72f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 96f), bold: true);
        var body = GameUi.Label(card.Transform, "Welcome Text", "", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -146f), new Vector2(860f, 160f), shadow: false);
        // The label starts empty, and the typer is given both the label and the full message to
        // write into it.
        var typer = card.SceneObject.AddComponent<TutorialText>();
        typer.turotialText = body;
        typer.message = "A deer grazes somewhere ahead. Learn the scope, its zoom and thermal vision, then take the deer with one clean shot.";
        typer.frameRate = 60f;
        AddTyping(card.SceneObject);
        var begin = GameUi.Button(card.Transform, "Button-Begin", "Begin", tutorial.DisableIntroPanel, fontSize: 42f);
        // The button covers 56 to 152 units above the card's bottom edge, which leaves the strip
        // beneath it for the key hint.
        begin.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(300f, 96f), new Vector2(0.5f, 0f));
        GameUi.Label(card.Transform, "Begin Key", "Enter", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(300f, 32f), color: UiStyle.TextMuted, shadow: false);
        dim.SceneObject.SetActive(false);
        tutorial.tutorialInMessage = dim.SceneObject;
        // The welcome box and the end bar are registered as marker covers; the guide is not.
        hud.markerCovers.Add(dim.SceneObject);

        // the guide: which step, the key in orange, the typed line, the progress the scope's steps fill;
        // at the left, between the corner map and the messages, clear of the scope's lens
        var guide = GameUi.Panel(holder.Transform, "Tutorial Guide");
        // The guide lies over the running hunt, so it must not catch clicks or touches meant for
        // what is behind it.
        guide.RaycastTarget = false;
        guide.RectTransform.Place(new Vector2(0f, 0f), new Vector2(36f, 300f), new Vector2(400f, 270f), new Vector2(0f, 0f));
        guide.BorderWidth = 2f;
        guide.BorderColor = new Color(1f, 0.42f, 0.05f, 0.6f);
        // The three texts are 352 wide with a margin of 24 on both sides of the 400-wide panel.
        // Going down they end at about 50, 102 and 228, while the progress track starts at 242 of
        // the panel's 270, so a taller line text would run into the track.
        tutorial.guideStepText = GameUi.Label(guide.Transform, "Guide Step", "", 26f, new Vector2(0f, 1f), new Vector2(24f, -16f), new Vector2(352f, 34f), TextAnchor.MiddleLeft, UiStyle.TextMuted, shadow: false);
        tutorial.guideKeyText = GameUi.Label(guide.Transform, "Guide Key", "", 34f, new Vector2(0f, 1f), new Vector2(24f, -52f), new Vector2(352f, 50f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true, shadow: false);
        var line = GameUi.Label(guide.Transform, "Guide Line", "", 28f, new Vector2(0f, 1f), new Vector2(24f, -104f), new Vector2(352f, 124f), TextAnchor.UpperLeft, shadow: false);
        // Unlike the welcome typer, this one gets no message here, because its text changes with
        // the step.
        var guideTyper = guide.SceneObject.AddComponent<TutorialText>();
        guideTyper.turotialText = line;
        guideTyper.frameRate = 90f;
        AddTyping(guide.SceneObject);
        tutorial.guideText = guideTyper;
        var track = GameUi.Image(guide.Transform, "Progress Track", GameUi.Track);
        track.RaycastTarget = false;
        track.CornerRadius = 5f;
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(352f, 10f), new Vector2(0.5f, 0f));
        var progress = GameUi.Image(track.Transform, "Progress Bar", UiStyle.Accent);
        progress.RaycastTarget = false;
        progress.CornerRadius = 5f;
        progress.RectTransform.Stretch();
        // The bar is filled by scaling it in x, so the pivot must be at the left edge; with a
        // centred pivot it would grow from the middle both ways. A scale of 0 is empty, and 0.5
        // covers 176 of the 352 units.
        progress.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // The position is set to zero after the pivot change so that the bar still lies exactly on
        // its track.
        progress.RectTransform.AnchoredPosition = Vector2.Zero;
        progress.RectTransform.LocalScale = new Vector3(0f, 1f, 1f);
        tutorial.progressBar = progress;
        guide.SceneObject.SetActive(false);
        tutorial.guidePanel = guide.SceneObject;

        var pointer = GameUi.Icon(holder.Transform, "Tutorial Pointer", pictures.Pointer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        // The pivot is the middle of the lower edge, so placing the pointer puts that point on the
        // target and the picture stands above it.
        pointer.RectTransform.Pivot = new Vector2(0.5f, 0f);
        pointer.SceneObject.SetActive(false);
        tutorial.guidePointer = pointer.RectTransform;
        // The list goes by position: zoom, scope dial, thermal vision, fire. A missing button adds
        // a null rather than being skipped, so the later steps keep their index; readers must
        // accept null entries.
        tutorial.stepTargets.Add(tutorial.zoomButton?.GetComponent<RectTransform>());
        tutorial.stepTargets.Add(null); // the dial is the scope's own, drawn with it
        tutorial.stepTargets.Add(hud.thermalVisionButton?.RectTransform);
        tutorial.stepTargets.Add(hud.fireButton?.GetComponent<RectTransform>());

        // the end: a bar slides up from the bottom
        var bar = GameUi.Panel(holder.Transform, "Tutorial Lower Bar", new Color(0.05f, 0.07f, 0.06f, 0.9f), 0f);
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        // The anchors span the full width, so a width of 0 here means exactly as wide as the
        // parent, with a height of 240.
        bar.RectTransform.SizeDelta = new Vector2(0f, 240f);
        // Lowered by 260 with a height of 240, the bar's top is 20 units below the bottom edge.
        // Activating it is therefore not enough to show it; it also has to be moved up to 0.
        bar.RectTransform.AnchoredPosition = new Vector2(0f, -260f);
        var edge = GameUi.Image(bar.Transform, "Edge", UiStyle.Accent);
        edge.RaycastTarget = false;
        edge.RectTransform.AnchorMin = new Vector2(0f, 1f);
        edge.RectTransform.AnchorMax = Vector2.One;
        // The pivot at the top makes the 6-unit strip hang inside the bar instead of sticking out
        // above it.
        edge.RectTransform.Pivot = new Vector2(0.5f, 1f);
        edge.RectTransform.SizeDelta = new Vector2(0f, 6f);
        GameUi.Label(bar.Transform, "Title", "Tutorial complete", 64f, new Vector2(0f, 0.5f), new Vector2(80f, 34f), new Vector2(900f, 84f), TextAnchor.MiddleLeft, bold: true);
        GameUi.Label(bar.Transform, "Body", "A clean shot. You are ready for the real hunt.", 34f, new Vector2(0f, 0.5f), new Vector2(80f, -40f), new Vector2(900f, 50f), TextAnchor.MiddleLeft, UiStyle.TextMuted, shadow: false);
        var go = GameUi.Button(bar.Transform, "Button-Start Hunting", "Start hunting", tutorial.MoveToGamePlay, fontSize: 42f);
        // Measured from the right edge, this button covers -800 to -420 and the menu button -380
        // to -60, which leaves a gap of 40.
        go.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-420f, 0f), new Vector2(380f, 100f), new Vector2(1f, 0.5f));
        var menu = GameUi.Secondary(bar.Transform, "Button-Menu", "Main menu", hud.GoToLevelSelection);
        menu.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(320f, 100f), new Vector2(1f, 0.5f));
        bar.SceneObject.SetActive(false);
        // The same bar is handed over twice: its rectangle here for the slide, and its object
        // below for switching it on.
        tutorial.lowerBar = bar.RectTransform;
        hud.markerCovers.Add(bar.SceneObject);
        tutorial.onTutorialEndText = bar.SceneObject;
        return tutorial;
    }

    /// <summary>
    /// Gives the object its own ticking sound source, so the welcome box and the guide do not share
    /// one. It is added to the object that carries the TutorialText and is not started here.
    /// </summary>
    private static void AddTyping(SceneObject o)
    {
        var source = o.AddComponent<AudioSource>();
        source.Clip = InterfaceSounds.TypingTick();
        source.Volume = 0.5f;
    }
}
