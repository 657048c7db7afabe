using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Two pages of one panel (the pause card and its options): each opening starts on the first page.</summary>
public class PanelPages : Component
{
    public SceneObject first, second;

    protected override void OnEnable() => ShowFirst();

    /// <summary>Bound to the second page's way back: the first page again.</summary>
    public void ShowFirst()
    {
        second?.SetActive(false);
        first?.SetActive(true);
    }

    /// <summary>Bound to the first page's button that leads on: the second page in its place.</summary>
    public void ShowSecond()
    {
        first?.SetActive(false);
        second?.SetActive(true);
    }
}
