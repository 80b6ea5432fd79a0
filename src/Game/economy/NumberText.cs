using System.Globalization;

namespace Epochs.Game.Economy;

/// <summary>How the shop and the wallet write numbers: prices and amounts as the shortest text of the float to two decimals, balances floored.</summary>
public static class NumberText
{
    /// <summary>
    /// The shortest text that reads back as the same float (8 shows "8", 13.5 shows "13.5"), kept to two
    /// decimals: an amount worked out in floats, such as 7 gold times 1.2, shows "8.4" and not
    /// "8.400001". Only the text is rounded; the value stays as it is.
    /// </summary>
    public static string Price(float value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        var point = text.IndexOf('.');
        if (text.Contains('E')) return MathF.Abs(value) < 0.005f ? "0" : text;
        if (point < 0 || text.Length - point - 1 <= Decimals) return text;
        // Rounded from the shortest text rather than from the float's binary value, so 2.675 shows "2.68".
        var rounded = Math.Round(decimal.Parse(text, CultureInfo.InvariantCulture), Decimals, MidpointRounding.AwayFromZero);
        return rounded == 0m ? "0" : rounded.ToString("0.##", CultureInfo.InvariantCulture);
    }

    private const int Decimals = 2;

    /// <summary>
    /// The price as a whole number when <see cref="Price"/> writes it as one (0 to 2^24, where every whole
    /// float is exact and written digit for digit), so a label can show it without making its text.
    /// </summary>
    public static bool TryWholePrice(float value, out long whole)
    {
        whole = (long)value;
        return value is >= 0f and < 16777216f && whole == value && !float.IsNegative(value);
    }

    /// <summary>The largest whole number not above the balance (12.9 shows "12"); every digit, never an exponent.</summary>
    public static string Balance(float value)
    {
        if (!float.IsFinite(value)) return Price(value);
        return Math.Floor((double)value).ToString("F0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The balance as a whole number when <see cref="Balance"/> reads as one (finite, not below zero, not
    /// even minus zero), so a label can show it without making its text.
    /// </summary>
    public static bool TryWholeBalance(float value, out long whole)
    {
        whole = 0;
        if (!float.IsFinite(value) || float.IsNegative(value) || value >= 1e15f) return false;
        whole = (long)Math.Floor((double)value);
        return true;
    }
}
