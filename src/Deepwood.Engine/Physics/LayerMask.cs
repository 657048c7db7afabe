namespace Deepwood.Engine.Physics;

/// <summary>Layer masks are plain ints, one bit a layer (0–31); -1 means every layer.</summary>
public static class LayerMask
{
    public const int Everything = -1;
    public const int Nothing = 0;

    public static int Of(int layer) => 1 << (layer & 31);

    public static int Of(params int[] layers)
    {
        int mask = 0;
        for (int i = 0; i < layers.Length; i++) mask |= 1 << (layers[i] & 31);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;

    public static int Without(int mask, int layer) => mask & ~(1 << (layer & 31));
}
