using Deepwood.Engine.Core;

namespace Deepwood.Engine.UI;

/// <summary>A button: a press released over it calls the click listeners.</summary>
public sealed class Button : Selectable
{
    public readonly GameEvent OnClick = new();

    /// <summary>How many clicks it has taken (tests read it to see where a click went).</summary>
    public int ClickCount { get; private set; }

    protected internal override void OnPointerClick(in PointerEvent e)
    {
        ClickCount++;
        OnClick.Invoke();
    }
}
