using System.Globalization;
using System.Text;
using Corvane.Engine.Storage;

namespace Corvane.Gameplay;

/// <summary>
/// Which MP3 a level's "base.wav" was converted from: its size and last write time, kept in the editor's
/// "Converting" folder beside the level's other editor files. A WAV whose MP3 has changed since (a good copy put over
/// a broken one) is converted again instead of standing in for it; a WAV without a record is the level's own.
/// </summary>
public static class ConvertedMusic
{
    public const string RecordFileName = "base.wav.source";

    /// <summary>The record of <paramref name="folder"/>'s conversion.</summary>
    public static string RecordPath(string folder) => folder + "/Tavori/Converting/" + RecordFileName;

    /// <summary>The MP3 as it is now, in the record's form: its size and last write time in UTC ticks.</summary>
    public static string? Describe(string mp3)
    {
        try
        {
            var file = new FileInfo(mp3);
            if (!file.Exists) return null;
            return string.Create(CultureInfo.InvariantCulture, $"{file.Length} {file.LastWriteTimeUtc.Ticks}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>What the record says the WAV was converted from; null when there is no readable record.</summary>
    public static string? Recorded(string folder)
    {
        try
        {
            string path = RecordPath(folder);
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The level's "base.wav" was converted from an MP3 other than "base.mp3" as it is now: it must be converted again.
    /// </summary>
    public static bool IsStale(string folder, string mp3)
    {
        string? recorded = Recorded(folder);
        return recorded != null && recorded != Describe(mp3);
    }

    /// <summary>
    /// Converts <paramref name="mp3"/> to <paramref name="wav"/> and records the MP3 it came from (described before
    /// the conversion, so an MP3 replaced meanwhile is converted again next time). The converter writes the WAV only
    /// once it is complete and sound; a failed conversion leaves the old WAV, and the record, as they were.
    /// </summary>
    public static void Convert(Action<string, string, CancellationToken> convert, string folder, string mp3, string wav, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(convert);
        string? source = Describe(mp3);
        convert(mp3, wav, token);
        if (source == null) return;
        try
        {
            AtomicFile.WriteAllBytes(RecordPath(folder), Encoding.UTF8.GetBytes(source + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a record the WAV counts as the level's own: it plays, and a changed MP3 is not noticed.
        }
    }
}
