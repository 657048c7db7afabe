using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Marks the rate-us panel; its buttons do the work.</summary>
public class RateUsPanel : Component
{
}
