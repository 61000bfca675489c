using System.Globalization;

namespace Leyuan.Game;

/// <summary>Decimal texts of small counts, made once each, so the HUD can show a count every frame without building strings.</summary>
public static class CountText
{
    private const int Cached = 1000;
    private static readonly string?[] Texts = new string?[Cached];
    private static readonly string?[] Amounts = new string?[Cached];

    /// <summary>"24" for 24.</summary>
    public static string Of(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"x24" for 24: an amount as the inventory display writes it.</summary>
    public static string Amount(int value)
    {
        if (value < 0 || value >= Cached) return "x" + value.ToString(CultureInfo.InvariantCulture);
        return Amounts[value] ??= "x" + value.ToString(CultureInfo.InvariantCulture);
    }
}
