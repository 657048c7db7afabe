using Deepwood.Engine.Core;

namespace Deepwood.Scenarios;

/// <summary>Every scenario, each a scene <c>--scene NAME</c> starts.</summary>
public static class GameScenarios
{
    public static IEnumerable<Scenario> All =>
        RenderScenarios.All
            .Concat(AnimalScenarios.All)
            .Concat(RifleScenarios.All)
            .Concat(ScopeScenarios.All)
            .Concat(HudScenarios.All)
            .Concat(HarvestScenarios.All)
            .Concat(CinematicsScenarios.All)
            .Concat(HuntAnimalScenarios.All);

    /// <summary>Registers every scenario as a scene of the world.</summary>
    public static void RegisterAll(World world)
    {
        foreach (var s in All) s.Register(world);
    }

    /// <summary>The scenario of that name, or null.</summary>
    public static Scenario Named(string name) => All.FirstOrDefault(s => s.Name == name);
}
