using System.Text;

namespace Corvane.Frontend;

/// <summary>
/// A level's info file, "CORVANE.txt": one value per line in a fixed order (name, charter, illustrator, tempo text,
/// the future, present and past ratings, side, composer, background flag). Lines beyond the tenth are ignored;
/// missing lines leave their field empty, except the side, which is then "LIGHT".
/// </summary>
public sealed class LevelInfo
{
    public const string FileName = "CORVANE.txt";

    /// <summary>The rating of a difficulty that cannot be played.</summary>
    public const string UnplayableRating = "?";

    public const string DefaultSide = "LIGHT";

    private const int LineCount = 10;
    private const string CustomBackgroundMark = "CUSTOMBG=TRUE";

    // Strict, so that a file saved in a legacy code page is reported instead of showing a garbled name
    // (which would also become part of the song's result keys).
    private static readonly Encoding StrictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly string[] DifficultyNames = ["past", "present", "future"];

    public string Name { get; private init; } = "";

    public string Charter { get; private init; } = "";

    public string Illustrator { get; private init; } = "";

    /// <summary>The tempo as the level's author wrote it; text, not a number.</summary>
    public string Bpm { get; private init; } = "";

    public string FutureRating { get; private init; } = "";

    public string PresentRating { get; private init; } = "";

    public string PastRating { get; private init; } = "";

    /// <summary>"CONFLICT" for the conflict side; anything else is the light side.</summary>
    public string Side { get; private init; } = DefaultSide;

    public string Composer { get; private init; } = "";

    /// <summary>The level brings its own background.</summary>
    public bool CustomBackground { get; private init; }

    private IReadOnlyList<string> Lines { get; init; } = [];

    /// <summary>Line 1 to 10 of the file as it stands; empty for a line the file does not have.</summary>
    public string Line(int number) => number >= 1 && number <= Lines.Count ? Lines[number - 1] : "";

    /// <summary>The rating text of difficulty 0 (past), 1 (present) or 2 (future).</summary>
    public string RatingOf(int difficulty) => difficulty switch
    {
        0 => PastRating,
        1 => PresentRating,
        2 => FutureRating,
        _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "difficulties are 0 (past), 1 (present) and 2 (future)"),
    };

    /// <summary>Whether difficulty 0 to 2 can be started: its rating is not "?".</summary>
    public bool IsPlayable(int difficulty) => RatingOf(difficulty) != UnplayableRating;

    /// <summary>"past", "present" or "future".</summary>
    public static string DifficultyName(int difficulty) =>
        (uint)difficulty < DifficultyNames.Length ? DifficultyNames[difficulty] : difficulty.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads the info file of the level folder <paramref name="levelFolder"/>.</summary>
    /// <exception cref="InvalidDataException">
    /// The folder or its info file is missing or cannot be read, or the file is not UTF-8 text; the message names the
    /// file and, for text that is not UTF-8, the line.
    /// </exception>
    public static LevelInfo Read(string levelFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(levelFolder);
        if (!Directory.Exists(levelFolder))
            throw new InvalidDataException($"{levelFolder}: level folder not found");
        string path = Path.Combine(levelFolder, FileName);
        if (!File.Exists(path))
            throw new InvalidDataException(Directory.Exists(path)
                ? $"{path}: is a folder, not the level's info file"
                : $"{path}: file not found; a level folder needs its info file");

        List<string> lines;
        try
        {
            lines = ReadLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read: {e.Message}", e);
        }

        string At(int lineNumber) => lineNumber <= lines.Count ? lines[lineNumber - 1] : "";
        return new LevelInfo
        {
            Name = At(1),
            Charter = At(2),
            Illustrator = At(3),
            Bpm = At(4),
            FutureRating = At(5),
            PresentRating = At(6),
            PastRating = At(7),
            Side = lines.Count >= 8 ? lines[7] : DefaultSide,
            Composer = At(9),
            CustomBackground = At(10).Contains(CustomBackgroundMark, StringComparison.Ordinal),
            Lines = lines,
        };
    }

    /// <summary>
    /// The first ten lines, broken at "\n", "\r\n" or "\r" as a text reader breaks them. Each line is decoded on
    /// its own, so a byte that is not UTF-8 is reported with its line; a UTF-16 file (its byte order mark says so) is
    /// read as such.
    /// </summary>
    private static List<string> ReadLines(string path)
    {
        var lines = new List<string>(LineCount);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096);
        Span<byte> mark = stackalloc byte[2];
        if (stream.ReadAtLeast(mark, 2, throwOnEndOfStream: false) == 2 && (mark[0], mark[1]) is (0xFF, 0xFE) or (0xFE, 0xFF))
        {
            stream.Position = 0;
            using var text = new StreamReader(stream, Encoding.Unicode, detectEncodingFromByteOrderMarks: true);
            while (lines.Count < LineCount && text.ReadLine() is { } utf16Line) lines.Add(utf16Line);
            return lines;
        }
        stream.Position = 0;

        var line = new List<byte>();
        int b = stream.ReadByte();
        if (b == 0xEF)
        {
            // Skip a UTF-8 byte order mark.
            int b2 = stream.ReadByte(), b3 = stream.ReadByte();
            if (b2 == 0xBB && b3 == 0xBF) b = stream.ReadByte();
            else
            {
                stream.Position = 0;
                b = stream.ReadByte();
            }
        }
        while (lines.Count < LineCount)
        {
            if (b < 0)
            {
                if (line.Count > 0) lines.Add(Decode(line, lines.Count + 1, path));
                break;
            }
            if (b is '\n' or '\r')
            {
                lines.Add(Decode(line, lines.Count + 1, path));
                line.Clear();
                int next = stream.ReadByte();
                b = b == '\r' && next == '\n' ? stream.ReadByte() : next;
                continue;
            }
            line.Add((byte)b);
            b = stream.ReadByte();
        }
        return lines;
    }

    private static string Decode(List<byte> bytes, int lineNumber, string path)
    {
        try
        {
            return StrictUtf8.GetString(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes));
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"{path}: line {lineNumber} is not UTF-8 text; save the file as UTF-8", e);
        }
    }

    /// <summary>As <see cref="Read"/>, with the reason in <paramref name="error"/> instead of an exception.</summary>
    public static bool TryRead(string levelFolder, out LevelInfo? info, out string error)
    {
        try
        {
            info = Read(levelFolder);
            error = "";
            return true;
        }
        catch (InvalidDataException e)
        {
            info = null;
            error = e.Message;
            return false;
        }
    }
}
