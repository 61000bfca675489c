using System.Globalization;

namespace Leyuan.Game.Items;

/// <summary>
/// Decimal texts of small counts, all made when first used (at loading, by the HUD), so a count can change every
/// frame in play without building a string.
/// </summary>
public static class CountText
{
    private const int Cached = 1000;
    private static readonly string[] Texts = new string[Cached];
    private static readonly string[] Amounts = new string[Cached];

    static CountText()
    {
        for (int i = 0; i < Cached; i++)
        {
            Texts[i] = i.ToString(CultureInfo.InvariantCulture);
            Amounts[i] = "x" + Texts[i];
        }
    }

    /// <summary>"24" for 24.</summary>
    public static string Of(int value) =>
        value >= 0 && value < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"x24" for 24: an amount as the inventory display writes it.</summary>
    public static string Amount(int value) =>
        value >= 0 && value < Cached ? Amounts[value] : "x" + value.ToString(CultureInfo.InvariantCulture);
}
