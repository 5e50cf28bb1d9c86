namespace Corvane.Tools.LevelGen;

/// <summary>
/// Drum parts written as one line per bar: each character is an equal step of the bar, "x" a hit, "o" a soft one
/// (a ghost note), "." a rest.
/// </summary>
internal static class DrumGrid
{
    public static void Play(List<MusicEvent> events, Bar bar, Instrument instrument, string pattern, float velocity = 1f)
    {
        int step = bar.LengthMs / pattern.Length;
        for (int i = 0; i < pattern.Length; i++)
        {
            float v = pattern[i] switch { 'x' => velocity, 'o' => velocity * 0.45f, _ => 0f };
            if (v > 0f) events.Add(new MusicEvent(instrument, bar.StartMs + i * bar.LengthMs / pattern.Length, instrument == Instrument.OpenHat ? 2 * step : step, 0, v));
        }
    }

    /// <summary>Sixteenths of snare rising from soft to full over the last <paramref name="beats"/> beats of the bar.</summary>
    public static void Roll(List<MusicEvent> events, Bar bar, int beats)
    {
        int count = 4 * beats;
        for (int s = 0; s < count; s++)
            events.Add(new MusicEvent(Instrument.Snare, bar.Sixteenth(4 * (bar.Beats - beats) + s), bar.BeatMs / 4, 0, 0.35f + 0.65f * s / (count - 1)));
    }
}
