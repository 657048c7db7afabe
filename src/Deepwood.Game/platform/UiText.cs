using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// A text on the HUD, as the hunt rules and the HUD write it. Stands in until the engine's UI text
/// widget is wired into the HUD; only the text itself is kept here.
/// </summary>
public sealed class UiText : Component
{
    public string text = "";
}
