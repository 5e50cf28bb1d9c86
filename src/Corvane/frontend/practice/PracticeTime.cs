using System.Globalization;

namespace Corvane.Frontend;

/// <summary>Times of the song as the practice chooser shows and takes them: "m:ss.fff", or plain seconds.</summary>
public static class PracticeTime
{
    /// <summary>"1:05.250" for 65 250 ms; negative times get a minus sign.</summary>
    public static string Format(int milliseconds)
    {
        string sign = milliseconds < 0 ? "-" : "";
        long ms = Math.Abs((long)milliseconds);
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{ms / 60000}:{ms / 1000 % 60:00}.{ms % 1000:000}");
    }

    /// <summary>
    /// Reads "m:ss", "m:ss.f…" or seconds ("75", "75.5"), to the nearest millisecond. Nothing negative, no seconds of 60
    /// or more after minutes, nothing beyond a day.
    /// </summary>
    public static bool TryParse(string? text, out int milliseconds)
    {
        milliseconds = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        long minutes = 0;
        string secondsText = text;
        if (colon >= 0)
        {
            if (!long.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out minutes)) return false;
            secondsText = text[(colon + 1)..];
            // "1:5" is not a time anyone writes for 1:05.
            if (secondsText.Length < 2 || !char.IsAsciiDigit(secondsText[0]) || !char.IsAsciiDigit(secondsText[1])) return false;
        }
        if (!decimal.TryParse(secondsText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out decimal seconds)) return false;
        if (colon >= 0 && seconds >= 60) return false;
        decimal total = minutes * 60m + seconds;
        if (total > 86400m) return false;
        milliseconds = (int)Math.Round(total * 1000m, MidpointRounding.AwayFromZero);
        return true;
    }
}
