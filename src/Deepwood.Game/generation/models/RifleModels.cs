using System.Collections.Concurrent;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Models;

/// <summary>
/// The one place a rifle's model comes from, for the hunt's hands and the menu's gun stand alike.
/// Each model is made once per run and shared (a mesh is never written after it is made).
/// </summary>
public static class RifleModels
{
    private static readonly ConcurrentDictionary<(WeaponName, int), MeshData> made = new();

    /// <summary>The model of that rifle; <paramref name="gunNo"/> is its slot in the catalogue.</summary>
    public static MeshData For(WeaponName weapon, int gunNo) =>
        made.GetOrAdd((weapon, gunNo), static k => RifleModel.BoltAction(0.5f + 0.03f * k.Item2, k.Item1.ToString()));
}
