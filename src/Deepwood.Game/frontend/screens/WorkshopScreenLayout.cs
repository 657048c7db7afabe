/*
 * Builds the workshop screen in code and wires it to the GunsUpdate component that runs it. Build
 * adds GunsUpdate to the screen's object first, then creates the labels, rows, buttons, banner and
 * hint, storing each widget it must reach later in a field of GunsUpdate or of the row's
 * UpdateComponent. Clicks travel the other way: a row's button calls its UpdateComponent, and the
 * upgrade, back and hint buttons call GunsUpdate. The inherited stand and rifles have to be set
 * before Build runs, and Build hands its result on through the inherited workshop.
 */
using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>The workshop: a row a part of the rifle, the upgrade button, the level-up banner and the first-run hint.</summary>
internal sealed class WorkshopScreenLayout : MenuScreenLayout
{
    public WorkshopScreenLayout(MenuLayout layout) : base(layout) { }

    public override Screens Id => Screens.GunUpdate;
    public override string ObjectName => "Screen-Workshop";
    // after the rifle screen
    public override int BuildOrder => 5;

    /// <summary>
    /// Widgets with empty text get no value here; they are only placed and handed over. Both stand
    /// and rifles are dereferenced on the way, so running this before they exist fails instead of
    /// giving a partial screen.
    /// </summary>
    public override void Build(MenueScreen s)
    {
        var t = s.Transform;
        var w = s.SceneObject.AddComponent<GunsUpdate>();
        w.gunModelViewController = stand;
        Header(s, "Workshop");
        w.weaponName = GameUi.Label(t, "Workshop Rifle", "", 56f, TopLeft, new Vector2(74f, -TopMargin - 100f), new Vector2(600f, 70f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true);
        // The pivot matches the anchor's corner, so the offset given above is measured to the
        // label's own top left corner. The slide offset of -700 clears the screen's edge: 74 - 700
        // + 600 puts the right side at -26.
        w.weaponName.RectTransform.Pivot = new Vector2(0f, 1f);
        Slide(s, w.weaponName.RectTransform, new Vector2(-700f, 0f));

        var list = GameUi.Panel(t, "Rows", Left, new Vector2(40f, -40f), new Vector2(760f, 600f));
        list.RectTransform.Pivot = new Vector2(0f, 0.5f);
        Slide(s, list.RectTransform, new Vector2(-900f, 0f));
        // The order here is the order of the rows from top to bottom and also the order of
        // w.componentsList, so moving an entry changes both.
        var types = new[] { UpdateComponentType.Damage, UpdateComponentType.Ammo, UpdateComponentType.Zoom, UpdateComponentType.BulletsPerClip, UpdateComponentType.FireRate, UpdateComponentType.Stability };
        for (int i = 0; i < types.Length; i++)
        {
            var row = GameUi.Panel(list.Transform, "Row-" + types[i], UiStyle.PanelLight, 12f);
            // Rows are 88 high and step by 96, which leaves 8 between them. Six rows end at 14 + 5
            // * 96 + 88 = 582, inside the panel's 600; a seventh would need a taller panel or a
            // smaller step.
            row.RectTransform.Place(Top, new Vector2(0f, -14f - i * 96f), new Vector2(728f, 88f));
            row.RectTransform.Pivot = new Vector2(0.5f, 1f);
            var b = row.SceneObject.AddComponent<Button>();
            var u = row.SceneObject.AddComponent<UpdateComponent>();
            u.componentType = types[i];
            u.gunUpdateComponent = w;
            // u is declared inside the loop, so each button is bound to its own row's component,
            // which already knows its type and its GunsUpdate.
            b.OnClick.AddListener(u.SpecifiedSelection);
            w.componentsList.Add(u);
            var name = GameUi.Label(row.Transform, "Row Name", UpdateComponent.Label(types[i]), 30f, TopLeft, new Vector2(20f, -6f), new Vector2(240f, 40f), TextAnchor.MiddleLeft, bold: true);
            name.RectTransform.Pivot = new Vector2(0f, 1f);
            u.currentValue = GameUi.Label(row.Transform, "Row Value", "", 34f, TopLeft, new Vector2(270f, -6f), new Vector2(110f, 40f), TextAnchor.MiddleLeft, bold: true);
            u.currentValue.RectTransform.Pivot = new Vector2(0f, 1f);
            u.updateVal = GameUi.Label(row.Transform, "Row Gain", "", 30f, TopLeft, new Vector2(380f, -6f), new Vector2(110f, 40f), TextAnchor.MiddleLeft, GameUi.Green, bold: true);
            u.updateVal.RectTransform.Pivot = new Vector2(0f, 1f);
            u.updatePrice = GameUi.Label(row.Transform, "Row Price", "", 32f, TopRight, new Vector2(-20f, -6f), new Vector2(190f, 40f), TextAnchor.MiddleRight, GameUi.Gold, bold: true);
            u.updatePrice.RectTransform.Pivot = new Vector2(1f, 1f);
            var max = GameUi.Panel(row.Transform, "Row Max", GameUi.Gold, 10f);
            max.RectTransform.Place(TopRight, new Vector2(-20f, -8f), new Vector2(120f, 38f));
            max.RectTransform.Pivot = new Vector2(1f, 1f);
            var maxText = GameUi.Label(max.Transform, "Max Label", "MAX", 28f, Center, Vector2.Zero, new Vector2(120f, 38f), color: new Color(0.25f, 0.15f, 0.02f), bold: true);
            maxText.Outline = false; maxText.Shadow = false;
            // The MAX badge takes the same top right corner as the price, so the two are not meant
            // to be read together; it starts hidden and u.maxMark gives the row the object to
            // switch on.
            max.SceneObject.SetActive(false);
            u.maxMark = max.SceneObject;
            var track = GameUi.Panel(row.Transform, "Row Bar", new Color(0f, 0f, 0f, 0.5f), 8f);
            track.RectTransform.Place(BottomLeft, new Vector2(20f, 14f), new Vector2(560f, 16f));
            track.RectTransform.Pivot = Vector2.Zero;
            var fill = GameUi.Image(track.Transform, "Fill", UiStyle.Accent);
            fill.CornerRadius = 8f; fill.RaycastTarget = false;
            fill.RectTransform.AnchorMin = Vector2.Zero; fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
            fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
            // With both anchors on the track's left edge the width is absolute, and 560 equals the
            // full track. The zero height means as tall as the track, and the left pivot makes a
            // change of width move only the right end.
            fill.RectTransform.SizeDelta = new Vector2(560f, 0f);
            u.fillSlider = fill;
            u.fillPer = GameUi.Label(row.Transform, "Row Percent", "", 26f, BottomRight, new Vector2(-20f, 4f), new Vector2(120f, 36f), TextAnchor.MiddleRight, UiStyle.TextMuted);
            u.fillPer.RectTransform.Pivot = new Vector2(1f, 0f);
            var sel = GameUi.Ring(row.Transform, "Row Selected", 4f, 16f);
            sel.SceneObject.SetActive(false);
            u.selecterImage = sel;
            var mark = GameUi.Image(row.Transform, "Row Mark", UiStyle.Accent);
            mark.RectTransform.Place(Left, new Vector2(-2f, 0f), new Vector2(8f, 70f));
            mark.RaycastTarget = false; mark.CornerRadius = 4f;
            mark.SceneObject.SetActive(false);
            u.highLighterImage = mark;
        }

        var up = GameUi.Button(t, "Button-UpgradeStep", "UPGRADE", BottomRight, new Vector2(-60f, 50f), new Vector2(360f, 120f), w.UpdateSelectedComponent, primary: true, fontSize: 50f);
        up.RectTransform.Pivot = new Vector2(1f, 0f);
        w.updateButton = up;
        var upHi = GameUi.Ring(up.Transform, "Upgrade Highlight", 12f, UiStyle.ButtonRadius + 10f, GameUi.Gold);
        // Only the ring component is disabled and its object stays active; GunsUpdate receives the
        // RectTransform, not the ring itself.
        upHi.Enabled = false;
        w.updateHighlighter = upHi.RectTransform;
        var back = Back(s, "Button-Back-Workshop", "GunSelection", null, w.DisableBackButtonHighlighter, rifles.KeepRifleOnNextOpen);
        var backHi = GameUi.Ring(back.Transform, "Back Highlight", 12f, UiStyle.ButtonRadius + 10f, GameUi.Gold);
        w.backHighlighter = backHi.RectTransform;

        var banner = GameUi.Panel(t, "Level Up", Center, new Vector2(330f, 250f), new Vector2(520f, 120f), UiStyle.Accent);
        GameUi.Label(banner.Transform, "Level Up Text", "LEVEL UP!", 68f, Center, Vector2.Zero, new Vector2(520f, 120f), bold: true);
        // The banner's panel takes no clicks while it is showing, and it stays inactive until the
        // animation handed to stand is used.
        banner.RaycastTarget = false;
        banner.SceneObject.SetActive(false);
        var anim = banner.SceneObject.AddComponent<UiAnimation>();
        anim.target = banner.RectTransform;
        stand.updateUIAnimation = anim;

        var tip = GameUi.Panel(t, "Workshop Tutorial", Center, new Vector2(330f, -250f), new Vector2(720f, 180f));
        tip.BorderWidth = 3f; tip.BorderColor = UiStyle.Accent;
        GameUi.Label(tip.Transform, "Workshop Tutorial Text", "Pick a part of the rifle, then press UPGRADE. Each step costs the price shown.", 32f, Center, new Vector2(0f, 24f), new Vector2(660f, 100f));
        GameUi.Button(tip.Transform, "Button-WorkshopTutorialOk", "GOT IT", Bottom, new Vector2(0f, 18f), new Vector2(200f, 56f), w.CloseTutorial, primary: true, fontSize: 30f).RectTransform.Pivot = new Vector2(0.5f, 0f);
        w.tutorialMessage = tip.SceneObject;
        // Published last, when the references set above are complete.
        workshop = w;
    }
}
