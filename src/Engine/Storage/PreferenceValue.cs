namespace Epochs.Engine.Storage;

/// <summary>Stored as the "kind" column of the save: 0 integer, 1 float.</summary>
public enum PreferenceKind { Integer = 0, Float = 1 }

/// <summary>One stored value: its kind and its bits.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float)
{
    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Integer, value, 0f);
    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, 0, value);
    public override string ToString() =>
        Kind == PreferenceKind.Integer
            ? Int.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
}
