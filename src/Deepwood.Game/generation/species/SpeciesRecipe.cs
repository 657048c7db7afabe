using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Animals;
using Deepwood.Game.Generation.Pictures;
using Deepwood.Game.Sounds;

namespace Deepwood.Game.Generation.Species;

/// <summary>
/// How one species is made in code: the design its meshes are built from, its outline for the level
/// cards and the loading pictures, its white picture for the HUD, and its voice and feet. One class a
/// species (<c>generation/species/&lt;Name&gt;.cs</c>), reached through <see cref="SpeciesRecipes.For"/>;
/// how the species plays lives in its record (<c>content/species</c>).
/// </summary>
internal abstract class SpeciesRecipe
{
    public abstract AnimalsNames Species { get; }

    /// <summary>A new design (measurements and colours) for the animal's meshes, of this recipe's species.</summary>
    public AnimalDesign Design()
    {
        var d = NewDesign();
        d.Species = Species;
        return d;
    }

    /// <summary>The species' measurements and colours (its species is set by <see cref="Design"/>).</summary>
    protected abstract AnimalDesign NewDesign();

    /// <summary>The species' outline in the 1.6 × 1 box, facing right.</summary>
    public abstract void Silhouette(Silhouette s);

    /// <summary>The outline's coat and the colour of its stripes, spots or flank mark.</summary>
    public abstract Color Coat { get; }
    public virtual Color Mark => new(0.12f, 0.09f, 0.07f);

    /// <summary>The HUD's picture: side-on facing right, white with a dark edge, <paramref name="marks"/> where stripes or spots tell it apart.</summary>
    public abstract void HudPicture(PictureCanvas c, Color marks);

    /// <summary>The call, the alarm or attack cry, and (any other cue) the death cry.</summary>
    public abstract float[] Voice(AnimalCue cue, ref SeededRandom r);

    /// <summary>What its feet sound: weight, hooves or paws, loudness, a stride's length and its beats.</summary>
    public abstract Footfalls Feet { get; }
}

/// <summary>An animal's feet: weight 0..1, hooves or paws, peak level, stride in seconds, and the beats of a stride as fractions of it.</summary>
internal readonly record struct Footfalls(float Weight, bool Hoof, float Peak, float Stride, float[] Beats);

/// <summary>
/// The one way to a species' recipe. Every recipe class of the game is found by itself (a new
/// species' file is enough); two recipes for one species are refused.
/// </summary>
internal static class SpeciesRecipes
{
    private static readonly Dictionary<AnimalsNames, SpeciesRecipe> All = FindAll();

    private static Dictionary<AnimalsNames, SpeciesRecipe> FindAll()
    {
        var d = new Dictionary<AnimalsNames, SpeciesRecipe>();
        foreach (var type in typeof(SpeciesRecipe).Assembly.GetTypes())
        {
            if (type.IsAbstract || !type.IsSubclassOf(typeof(SpeciesRecipe))) continue;
            var recipe = (SpeciesRecipe)Activator.CreateInstance(type, nonPublic: true);
            if (!d.TryAdd(recipe.Species, recipe))
                throw new InvalidOperationException($"{recipe.Species} has two recipes: {d[recipe.Species].GetType().Name} and {type.Name}");
        }
        return d;
    }

    public static bool Has(AnimalsNames species) => All.ContainsKey(species);

    public static SpeciesRecipe For(AnimalsNames species) =>
        All.TryGetValue(species, out var r) ? r : throw new ArgumentOutOfRangeException(nameof(species), species, "no recipe for this animal");
}
