/*
 * Turns each binding call into one line of text with the note's timing, so tests can compare a
 * whole sequence as plain strings.
 */
using System.Globalization;
using Corvane.Chart;
using Corvane.Gameplay;

namespace Corvane.Tests.Notes;

/// <summary>Stands in for the note scene binding: records every call in order.</summary>
internal sealed class RecordingBinding : INoteSceneBinding
{
    public List<string> Calls { get; } = new();

    public void Instantiate(CorNote note) => Calls.Add($"instantiate {note.Timing}");

    public void Destroy(CorNote note) => Calls.Add($"destroy {note.Timing}");

    public void SetEnable(CorNote note, bool enable) => Calls.Add($"enable {note.Timing} {enable}");

    /// <summary>
    /// The invariant culture keeps the decimal separator a dot, so an alpha of 0.5 reads the same
    /// everywhere.
    /// </summary>
    public void SetAlpha(CorNote note, float alpha) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"alpha {note.Timing} {alpha:0.####}"));
}
