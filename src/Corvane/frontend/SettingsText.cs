using System.Globalization;

namespace Corvane.Frontend;

/// <summary>Numbers typed into the settings panel's fields, and how the panel writes them back.</summary>
public static class SettingsText
{
    /// <summary>The number format the fields are read in: digits with a point, as "en-US" writes them.</summary>
    public static readonly CultureInfo NumberFormat = CultureInfo.InvariantCulture;

    /// <summary>A finite number written in <see cref="NumberFormat"/>; false for anything else.</summary>
    public static bool TryParse(string? text, out float value)
    {
        bool parsed = float.TryParse((text ?? "").Trim(), NumberStyles.Float, NumberFormat, out value) && float.IsFinite(value);
        if (!parsed) value = 0f;
        return parsed;
    }

    /// <summary>The default number format: as short as reads back the same value.</summary>
    public static string Plain(float value) => value.ToString(NumberFormat);

    public static string F1(float value) => value.ToString("F1", NumberFormat);

    public static string F2(float value) => value.ToString("F2", NumberFormat);
}
