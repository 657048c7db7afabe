using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The hunt's thermal vision as the creatures of its world see it: whether it is on and the hot coat
/// it puts on them. The level switches it with its agents; every creature enabled in the world follows
/// it, and one that comes in while it is on comes in hot, its heart and liver glowing.
/// </summary>
public sealed class ThermalView
{
    private readonly List<CreatureAgent> creatures = new();

    public bool On { get; private set; }

    public Material Material { get; private set; }

    /// <summary>The world's view, made the first time it is asked for.</summary>
    public static ThermalView For(World world)
    {
        var view = world.GetService<ThermalView>();
        if (view == null)
        {
            view = new ThermalView();
            world.SetService(view);
        }
        return view;
    }

    /// <summary>Thermal vision on or off for every creature of the world.</summary>
    public void Switch(bool on, Material material)
    {
        On = on;
        Material = material;
        for (int i = 0; i < creatures.Count; i++) creatures[i].SetThermalVisionConstraints(on, material);
    }

    internal void Put(CreatureAgent creature)
    {
        creatures.Add(creature);
        if (On) creature.SetThermalVisionConstraints(true, Material);
    }

    internal void Take(CreatureAgent creature) => creatures.Remove(creature);
}
