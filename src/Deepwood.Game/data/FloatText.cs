using System.Globalization;

namespace Deepwood.Game;

/// <summary>
/// The game's float-to-text form: general, at most 7 significant digits, invariant separator.
/// Upgrade limits are compared in this form, so values that only differ past the seventh digit
/// (float rounding of repeated steps) count as equal.
/// </summary>
public static class FloatText
{
    public static string Format(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
