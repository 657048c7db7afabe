using System.Runtime.CompilerServices;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>What the game tells the engine as soon as its code is first used.</summary>
internal static class GameModule
{
    /// <summary>
    /// The components' class-wide values (shared instances, outcome flags, <c>WeaponBehavior.canPlaySound</c>)
    /// go back to their defaults whenever a new world starts.
    /// </summary>
#pragma warning disable CA2255 // the game's own start-up hook, run once when the assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => ClassWideValues.Register(typeof(GameModule).Assembly);
}
