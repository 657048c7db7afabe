using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.UI;

/// <summary>
/// The world's UI: the active canvases, their layout, the pointer (mouse and fingers) acting on
/// buttons, sliders and touch buttons, and the tween runner. Pointers are handled at the start of a
/// frame, before the game's frame calls, so a touch button pressed this frame is held in this frame's Update.
/// </summary>
public sealed class UiWorld
{
    private const int MousePointer = -1;
    private const int MaxPointers = 11;

    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<Selectable> selectables = new();
    private readonly PointerSlot[] pointers = new PointerSlot[MaxPointers];
    private int layoutSerial;
    private bool laidOutSinceStep;
    private int enableCounter;

    public TweenRunner Tweens { get; } = new();

    /// <summary>The window size the UI is laid out for, in pixels.</summary>
    /// <summary>
    /// Screen pixels at the top and bottom taken by something that is not the game's own UI (ad
    /// banners): every canvas that does not ignore them lays out in the band between.
    /// </summary>
    public float ReservedTop, ReservedBottom;

    /// <summary>Every text of every canvas is drawn this much larger (the player's text size; 1 is as laid out).</summary>
    public float TextScale { get => textScale; set => textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f; }
    private float textScale = 1f;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Active root canvases in drawing order (lowest sort order first), as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => sorted;

    internal UiWorld(World world)
    {
        this.world = world;
        Tweens.log = world.Log;
        ScreenWidth = world.Device.ScreenWidth;
        ScreenHeight = world.Device.ScreenHeight;
        pointers[0].id = MousePointer;
        for (int i = 1; i < MaxPointers; i++) pointers[i].id = int.MinValue;
    }

    /// <summary>Tells the UI the window size (the desktop does each frame; a test may pick any size).</summary>
    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        laidOutSinceStep = false; // the last layout was for the old size
        world.Device.ScreenWidth = width;
        world.Device.ScreenHeight = height;
    }

    // ---------------- layout ----------------

    /// <summary>
    /// Lays out every active canvas for the current window size. The host runs it once a frame, after
    /// the frame's calls and before drawing; the next frame's pointer pass hits what was drawn. The pointer
    /// pass lays out again only when that layout is out of date (a canvas came or went, the window
    /// changed size, or the world was stepped without a host); a test may run it at any time.
    /// </summary>
    public void Layout()
    {
        LayoutCount++;
        laidOutSinceStep = true;
        layoutSerial++;
        SortCanvases();
        for (int i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            c.layoutSerial = layoutSerial;
            c.drawList.Clear();
            c.ScaleFactor = c.ComputeScale(ScreenWidth, ScreenHeight);
            c.Size = new Vector2(ScreenWidth, ScreenHeight) / c.ScaleFactor;
            float top = c.IgnoreReservedStrips ? 0f : Math.Clamp(ReservedTop, 0f, ScreenHeight * 0.4f) / c.ScaleFactor;
            float bottom = c.IgnoreReservedStrips ? 0f : Math.Clamp(ReservedBottom, 0f, ScreenHeight * 0.4f) / c.ScaleFactor;
            var root = new UiRect(0f, bottom, c.Size.X, c.Size.Y - top - bottom);
            LayoutChildren(c.Transform, root, Matrix3x2.Identity, c);
        }
    }

    /// <summary>Layouts run so far (the host's frame runs one).</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>This frame's UI draw list, as of the last <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Lists what the last layout shows into <see cref="DrawList"/>; the host calls it once a frame, after the layout.</summary>
    public UiDrawList BuildDrawList()
    {
        DrawList.Build(sorted, ScreenWidth, ScreenHeight, world.Time.FrameCount);
        return DrawList;
    }

    private void LayoutChildren(Transform parent, in UiRect parentRect, in Matrix3x2 parentToCanvas, Canvas canvas)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var t = parent.GetChild(i);
            var o = t.SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            var rt = RectOf(o);
            if (rt == null)
            {
                // a plain grouping object takes its parent's rectangle
                LayoutChildren(t, parentRect, parentToCanvas, canvas);
                continue;
            }
            rt.Layout(parentRect, parentToCanvas);
            rt.canvas = canvas;
            rt.layoutSerial = layoutSerial;
            canvas.drawList.Add(rt);
            LayoutChildren(t, rt.localRect, rt.toCanvas, canvas);
        }
    }

    /// <summary>The object's rectangle with its graphic and selectable, looked up again only when its components change.</summary>
    private static RectTransform? RectOf(SceneObject o)
    {
        if (o.uiLookupVersion == o.componentVersion) return o.uiRect;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.graphic = o.GetComponent<Graphic>();
            rt.selectable = o.GetComponent<Selectable>();
        }
        o.uiRect = rt;
        o.uiLookupVersion = o.componentVersion;
        return rt;
    }

    private void SortCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // a canvas inside another canvas is drawn as part of the outer one
            if (c.Transform.Parent != null && c.Transform.Parent.SceneObject.GetComponentInParent<Canvas>() != null) continue;
            int at = sorted.Count;
            while (at > 0 && Before(c, sorted[at - 1])) at--;
            sorted.Insert(at, c);
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.enableSerial < b.enableSerial);

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.enableSerial = ++enableCounter;
        canvases.Add(c);
        laidOutSinceStep = false; // a canvas that was not drawn yet is hit as it will be drawn
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        sorted.Remove(c);
        laidOutSinceStep = false;
        c.drawList.Clear();
        c.layoutSerial = -1;
    }

    internal void AddSelectable(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s)
    {
        selectables.Remove(s);
        for (int i = 0; i < MaxPointers; i++)
        {
            if (pointers[i].pressed == s) { pointers[i].pressed = null; s.pressCount = Math.Max(0, s.pressCount - 1); }
            if (pointers[i].hovered == s) pointers[i].hovered = null;
        }
    }

    // ---------------- what is under a point ----------------

    /// <summary>
    /// The topmost element under a screen point (origin bottom-left, y up) that catches the pointer:
    /// a graphic marked as a raycast target, or any button, slider or touch button. Null over nothing.
    /// Uses the last layout.
    /// </summary>
    public RectTransform? Raycast(Vector2 screen)
    {
        for (int ci = sorted.Count - 1; ci >= 0; ci--)
        {
            var c = sorted[ci];
            if (c.layoutSerial != layoutSerial) continue;
            var p = screen / c.ScaleFactor;
            var list = c.drawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var rt = list[i];
                if (!CatchesPointer(rt)) continue;
                if (!Matrix3x2.Invert(rt.toCanvas, out var inv)) continue;
                if (rt.localRect.Contains(Vector2.Transform(p, inv))) return rt;
            }
        }
        return null;
    }

    /// <summary>Whether the mouse or any finger was over a UI element at the start of this frame.</summary>
    public bool IsPointerOverUI()
    {
        for (int i = 0; i < MaxPointers; i++) if (pointers[i].active && pointers[i].overUi) return true;
        return false;
    }

    /// <summary>Whether that pointer (-1 the mouse, else a finger id) was over a UI element at the start of this frame.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        for (int i = 0; i < MaxPointers; i++) if (pointers[i].id == pointerId) return pointers[i].active && pointers[i].overUi;
        return false;
    }

    /// <summary>The button, slider or touch button that a press on this element goes to: its own or the nearest above it.</summary>
    public static Selectable? HandlerOf(RectTransform? rt)
    {
        if (rt == null) return null;
        var stop = rt.canvas?.Transform;
        for (var t = rt.Transform; t != null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<Selectable>();
            if (s != null) return s;
            if (t == stop) break;
        }
        return null;
    }

    private static bool CatchesPointer(RectTransform rt)
    {
        var g = rt.graphic;
        if (g != null && g.RaycastTarget && g.IsActiveAndEnabled) return true;
        var s = rt.selectable;
        return s != null && s.IsActiveAndEnabled;
    }

    // ---------------- the frame ----------------

    /// <summary>Feeds this frame's mouse and touches to the UI: presses, drags, releases and clicks.</summary>
    internal void ProcessPointers()
    {
        if (!laidOutSinceStep) Layout();
        laidOutSinceStep = false;
        var input = world.Input;

        ref var mouse = ref pointers[0];
        if (input.MousePresent && !input.CursorLocked)
            HandlePointer(ref mouse, input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0), true);
        else
            CancelPointer(ref mouse);

        for (int i = 1; i < MaxPointers; i++) pointers[i].seen = false;
        for (int k = 0; k < input.TouchCount; k++)
        {
            var touch = input.GetTouch(k);
            int slot = SlotFor(touch.FingerId);
            if (slot < 0) continue;
            ref var p = ref pointers[slot];
            p.seen = true;
            bool up = !touch.IsDown;
            HandlePointer(ref p, touch.Position, touch.Phase == Input.TouchPhase.Began, !up, up, false);
            if (up) p.id = int.MinValue;
        }
        for (int i = 1; i < MaxPointers; i++)
            if (!pointers[i].seen && pointers[i].id != int.MinValue) { CancelPointer(ref pointers[i]); pointers[i].id = int.MinValue; }
    }

    internal void Update(float unscaledDt, float dt)
    {
        Tweens.Update(unscaledDt, dt);
        for (int i = 0; i < selectables.Count; i++) selectables[i].UpdateTint(unscaledDt);
    }

    private void HandlePointer(ref PointerSlot slot, Vector2 pos, bool down, bool held, bool up, bool hovers)
    {
        var hit = Raycast(pos);
        var handler = HandlerOf(hit);
        slot.active = true;
        slot.overUi = hit != null;
        var ev = new PointerEvent(slot.id, pos);

        if (hovers)
        {
            var h = handler != null && handler.IsUsable ? handler : null;
            if (h != slot.hovered)
            {
                if (slot.hovered != null) slot.hovered.hovered = false;
                slot.hovered = h;
                if (h != null) h.hovered = true;
            }
        }

        if (down)
        {
            if (slot.pressed != null) Release(ref slot, ev, null);
            if (handler != null && handler.IsUsable)
            {
                slot.pressed = handler;
                handler.pressCount++;
                try { handler.OnPointerDown(ev); }
                catch (Exception e) { world.Lifecycle.Fault(handler, "OnPointerDown", e); }
            }
        }
        if (slot.pressed is { } dragged && held && !up && pos != slot.lastPos)
        {
            try { dragged.OnPointerDrag(ev); }
            catch (Exception e) { world.Lifecycle.Fault(dragged, "OnPointerDrag", e); }
        }
        if (up && slot.pressed != null) Release(ref slot, ev, handler);
        slot.lastPos = pos;
        if (!held && !hovers) slot.active = up; // a lifted finger still counts as over the UI in the frame it lifts
    }

    private static void Release(ref PointerSlot slot, in PointerEvent ev, Selectable? under)
    {
        var p = slot.pressed;
        if (p == null) return;
        slot.pressed = null;
        p.pressCount = Math.Max(0, p.pressCount - 1);
        // a click handler that throws switches its button off, as any component call that throws does
        try
        {
            p.OnPointerUp(ev);
            if (under == p && p.IsUsable) p.OnPointerClick(ev);
        }
        catch (Exception e) { p.World.Lifecycle.Fault(p, "OnPointerClick", e); }
    }

    private static void CancelPointer(ref PointerSlot slot)
    {
        if (slot.pressed != null) Release(ref slot, new PointerEvent(slot.id, slot.lastPos), null);
        if (slot.hovered != null) { slot.hovered.hovered = false; slot.hovered = null; }
        slot.active = false;
        slot.overUi = false;
    }

    private int SlotFor(int fingerId)
    {
        int free = -1;
        for (int i = 1; i < MaxPointers; i++)
        {
            if (pointers[i].id == fingerId) return i;
            if (free < 0 && pointers[i].id == int.MinValue) free = i;
        }
        if (free >= 0)
        {
            pointers[free] = default;
            pointers[free].id = fingerId;
        }
        return free;
    }

    // ---------------- reading what is shown ----------------

    /// <summary>Every text a player could see now, in drawing order: active, enabled, non-empty, sized and not scaled away.</summary>
    public void CollectVisibleTexts(List<Text> into)
    {
        Layout();
        for (int ci = 0; ci < sorted.Count; ci++)
        {
            var list = sorted[ci].drawList;
            for (int i = 0; i < list.Count; i++)
                if (list[i].graphic is Text t && IsShown(t)) into.Add(t);
        }
    }

    /// <summary>Whether a graphic is drawn at all (as of the last layout): on an active canvas, enabled, not transparent, not scaled to nothing.</summary>
    public bool IsShown(Graphic g)
    {
        if (g == null || !g.IsActiveAndEnabled) return false;
        var rt = g.RectTransform;
        if (rt.Canvas == null || rt.layoutSerial != layoutSerial) return false;
        if (g.DrawColor.A <= 0.001f) return false;
        if (g is Text t && (t.FontSize <= 0f || string.IsNullOrEmpty(t.Value))) return false;
        var m = rt.toCanvas;
        return MathF.Abs(m.GetDeterminant()) > 1e-8f;
    }

    private struct PointerSlot
    {
        public int id;
        public bool active, overUi, seen;
        public Vector2 lastPos;
        public Selectable? pressed, hovered;
    }
}
