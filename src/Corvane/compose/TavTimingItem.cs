using System.Globalization;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.UI;

namespace Corvane.Compose;

/// <summary>One row of the timing list: the event as "time,bpm,beats per line", with an add-a-copy and a remove button.</summary>
public class TavTimingItem : Component
{
    public UiTextField? ItemInputField;
    public UiRect? RectTransform;
    public UiButton? AddBtn;
    public UiButton? RemoveBtn;

    /// <summary>The live timing event this row shows.</summary>
    public CorTiming? TimingReference;

    public string Text
    {
        get => ItemInputField?.Text ?? "";
        set => ItemInputField?.SetTextWithoutNotify(value);
    }

    /// <summary>The row text of an event: time as an integer, tempo and beats per line with two decimals.</summary>
    public static string Format(CorTiming timing) => string.Format(CultureInfo.InvariantCulture, "{0},{1:f2},{2:f2}", timing.Timing, timing.Bpm, timing.BeatsPerLine);

    public void Add()
    {
        if (TimingReference != null) TavTimingEditor.Instance?.Add(TimingReference);
    }

    public void Delete()
    {
        if (TimingReference != null) TavTimingEditor.Instance?.Delete(TimingReference);
    }

    /// <summary>
    /// Reads the row's text as time, tempo and beats per line and edits the event through the history. Text that does
    /// not read as three numbers changes nothing and stays as typed; values the chart could not be saved or read back
    /// with are refused with a message, and the row shows the event again.
    /// </summary>
    public void OnEndEdit()
    {
        var reference = TimingReference;
        if (reference == null || !TryRead(Text, out int time, out float bpm, out float beats)) return;
        var values = reference.Clone();
        values.Timing = time;
        values.Bpm = bpm;
        values.BeatsPerLine = beats;
        TavTimingEditor.Instance?.Edit(reference, values);
    }

    /// <summary>The three comma-separated parts; parts after the third are left alone.</summary>
    public static bool TryRead(string text, out int time, out float bpm, out float beats)
    {
        time = 0;
        bpm = beats = 0f;
        var parts = (text ?? "").Split(',');
        return parts.Length >= 3
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out time)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out bpm)
            && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out beats);
    }
}
