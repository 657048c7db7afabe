using System.Runtime.CompilerServices;
using Deepwood.Engine.Navigation;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Game.Scenes;

/// <summary>
/// The forest's walkable grid — a metre a cell over the whole ground, the lake its own area, trunks
/// and rocks cut out. The ground and obstacles never change, so it is baked once for each forest
/// (on the menu's warm-up thread when there is one) and every hunt loads a copy of it.
/// </summary>
public static class ForestNavigation
{
    private static readonly ConditionalWeakTable<ForestAssets, Lazy<NavGrid>> baked = new();

    /// <summary>The baked grid of the forest, made on first use and kept while the forest is.</summary>
    public static NavGrid Get(ForestAssets assets) =>
        baked.GetValue(assets, a => new Lazy<NavGrid>(() => Bake(a))).Value;

    public static NavBuildSettings Settings()
    {
        var settings = NavBuildSettings.ForRectangle(-ForestTerrain.HalfSize, -ForestTerrain.HalfSize, ForestTerrain.Size, ForestTerrain.Size);
        settings.CellSize = 1f;
        settings.AgentRadius = 0.5f;
        settings.AgentHeight = 2f;
        settings.MaxSlope = ForestLayout.WalkableSlope + 4f;
        settings.MaxClimb = 0.4f;
        return settings;
    }

    /// <summary>Builds the grid from scratch, as each load once did.</summary>
    public static NavGrid Bake(ForestAssets assets)
    {
        float water = assets.Layout.WaterLevel;
        return NavGrid.Bake(Settings(), assets.GroundHeight, assets.Obstacles,
            p => p.Y < water - 0.05f ? NavAreas.Water : NavAreas.Walkable);
    }
}
