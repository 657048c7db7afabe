using System.Collections.Concurrent;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Tests.Forest;

/// <summary>Each seed's forest is laid out once and shared by the tests that read it.</summary>
internal static class ForestLayouts
{
    private static readonly ConcurrentDictionary<int, Lazy<ForestLayout>> cache = new();

    public static ForestLayout Get(int seed) =>
        cache.GetOrAdd(seed, s => new Lazy<ForestLayout>(() => ForestLayout.Create(s))).Value;
}
