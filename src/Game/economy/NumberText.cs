using System.Globalization;

namespace Epochs.Game.Economy;

/// <summary>How the shop and the wallet write numbers: prices as the shortest text of the float, balances floored.</summary>
public static class NumberText
{
    /// <summary>The shortest text that reads back as the same float (8 shows "8", 13.5 shows "13.5").</summary>
    public static string Price(float value) => value.ToString(CultureInfo.InvariantCulture);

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
