using System.Globalization;

namespace Epochs.Game.Economy;

/// <summary>How the shop and the wallet write numbers: prices as the shortest text of the float, balances floored.</summary>
public static class NumberText
{
    /// <summary>The shortest text that reads back as the same float (8 shows "8", 13.5 shows "13.5").</summary>
    public static string Price(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The largest whole number not above the balance (12.9 shows "12"); every digit, never an exponent.</summary>
    public static string Balance(float value)
    {
        if (!float.IsFinite(value)) return Price(value);
        return Math.Floor((double)value).ToString("F0", CultureInfo.InvariantCulture);
    }
}
