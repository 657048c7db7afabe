using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>
/// The card that says a web page could not be opened and shows its address, over a dark cover that
/// keeps the screen behind from taking clicks; the menu and the hunt's panels each put one on top.
/// </summary>
internal static class PageNoticeLayout
{
    public static PageNotice Build(Transform root, SceneObject owner)
    {
        var center = new Vector2(0.5f, 0.5f);
        var cover = GameUi.Image(root, "Page Notice", new Color(0f, 0f, 0f, 0.6f));
        cover.RectTransform.Stretch(-40f, -40f, -40f, -40f);
        var card = GameUi.Panel(cover.Transform, "Page Notice Card", new Color(0.06f, 0.08f, 0.07f, 1f));
        card.RectTransform.Place(center, Vector2.Zero, new Vector2(1100f, 400f));
        card.BorderWidth = 3f;
        card.BorderColor = UiStyle.Accent;
        var title = GameUi.Text(card.Transform, "Page Notice Title", PageNotice.Title, 52f);
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(1040f, 80f));
        var line = GameUi.Text(card.Transform, "Page Notice Line", PageNotice.Line, 32f);
        line.Color = UiStyle.TextMuted;
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -138f), new Vector2(1040f, 50f));
        var address = GameUi.Text(card.Transform, "Page Notice Address", "", 36f);
        address.Color = UiStyle.Accent;
        address.FontStyle = FontStyle.Bold;
        address.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -204f), new Vector2(1040f, 60f));
        var notice = owner.AddComponent<PageNotice>();
        notice.panel = cover.SceneObject;
        notice.address = address;
        var ok = GameUi.Button(card.Transform, "Button-PageNoticeOk", "OK", notice.Close, fontSize: 40f);
        ok.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(260f, 90f), new Vector2(0.5f, 0f));
        cover.SceneObject.SetActive(false);
        return notice;
    }
}
