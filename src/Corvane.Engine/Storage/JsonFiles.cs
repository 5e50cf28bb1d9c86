using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvane.Engine.Storage;

/// <summary>
/// Reads and writes the game's JSON files (level lists, project files). The game's records are plain
/// classes with public fields, so fields are serialized as well as properties; names are matched
/// exactly as written in the code, because they are the files' vocabulary.
/// Every JSON read and write of the game goes through here, because this is where serialization by reflection is
/// vouched for in a trimmed build (<see cref="TrimmedBuildJustification"/>).
/// </summary>
public static class JsonFiles
{
    /// <summary>Why reading the records by reflection holds in the trimmed release build.</summary>
    public const string TrimmedBuildJustification =
        "The records are plain classes of the game's own assemblies, which the release build keeps whole (it trims only " +
        "the framework), and the release build keeps System.Text.Json's reflection-based serializer on.";

    /// <summary>The options every read and write uses.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>
    /// Reads <paramref name="path"/> as a <typeparamref name="T"/>. On failure returns false,
    /// sets <paramref name="value"/> to default and <paramref name="error"/> to a one-line reason that
    /// names the file (and the line and column for malformed JSON); on success <paramref name="error"/> is empty.
    /// </summary>
    public static bool TryRead<T>(string path, out T value, out string error) => TryRead(path, out value, out error, out _);

    /// <inheritdoc cref="TryRead{T}(string, out T, out string)"/>
    /// <param name="failure">Whether the file was missing, could not be read, or was read and found damaged.</param>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimmedBuildJustification)]
    public static bool TryRead<T>(string path, out T value, out string error, out JsonReadFailure failure)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        value = default!;
        failure = JsonReadFailure.Damaged;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            error = $"{path}: file not found";
            failure = JsonReadFailure.Missing;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: cannot be read: {e.Message}";
            failure = JsonReadFailure.Unreadable;
            return false;
        }

        try
        {
            T? result = JsonSerializer.Deserialize<T>(WithoutByteOrderMark(bytes), Options);
            if (result is null)
            {
                error = $"{path}: holds null, not a {typeof(T).Name}";
                return false;
            }

            value = result;
            error = string.Empty;
            failure = JsonReadFailure.None;
            return true;
        }
        catch (JsonException e)
        {
            error = DescribeJsonError(path, bytes.Length, e);
            return false;
        }
        catch (NotSupportedException e)
        {
            error = $"{path}: cannot be read as a {typeof(T).Name}: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Like <see cref="TryRead{T}(string, out T, out string)"/>, but writes <paramref name="target"/> only on
    /// success, so a missing or bad file leaves the value the caller already had.
    /// </summary>
    public static bool TryReadInto<T>(string path, ref T target, out string error)
    {
        if (!TryRead(path, out T value, out error))
        {
            return false;
        }

        target = value;
        return true;
    }

    /// <summary>Writes <paramref name="value"/> as indented UTF-8 JSON (no byte order mark), atomically.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimmedBuildJustification)]
    public static void Write<T>(string path, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(value, Options);
        var contents = new byte[json.Length + 1];
        json.CopyTo(contents, 0);
        contents[^1] = (byte)'\n';
        AtomicFile.WriteAllBytes(path, contents);
    }

    /// <summary>
    /// Reads JSON text as a <typeparamref name="T"/> with the options of the files; null for the text "null".
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, or not a <typeparamref name="T"/>.</exception>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimmedBuildJustification)]
    public static T? FromText<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimmedBuildJustification)]
    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            // Files edited by hand keep working after a stray comma or a comment.
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            // A float field that became NaN or infinite must not make the whole file unwritable.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private static ReadOnlySpan<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    private static string DescribeJsonError(string path, int length, JsonException e)
    {
        if (length == 0)
        {
            return $"{path}: file is empty";
        }

        // The reader counts from zero; people count from one.
        string where = e.LineNumber is { } line
            ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
            : string.Empty;
        return $"{path}: invalid JSON{where}: {FirstLine(e.Message)}";
    }

    // System.Text.Json appends the path and position to its messages; we already report them.
    private static string FirstLine(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
