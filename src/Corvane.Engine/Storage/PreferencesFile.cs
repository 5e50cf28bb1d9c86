using System.Security.Cryptography;
using System.Text;

namespace Corvane.Engine.Storage;

/// <summary>
/// The on-disk forms of the preferences store.
/// Data file: "CVPS", format version (1 byte), nonce (12 bytes), ciphertext, tag (16 bytes); AES-256-GCM
/// with the 5-byte header as associated data, so a file from a future format version fails loudly
/// instead of being misread. Key file: "CVPK", format version, the 32 key bytes.
/// The plaintext is the entry count followed by (key, kind byte, value) per entry, little-endian,
/// floats as their exact 32-bit pattern.
/// </summary>
internal static class PreferencesFile
{
    public const int KeySize = 32;
    public const int NonceSize = 12;
    public const int TagSize = 16;

    private const byte FormatVersion = 1;
    private static readonly byte[] DataMagic = "CVPS"u8.ToArray();
    private static readonly byte[] KeyMagic = "CVPK"u8.ToArray();
    private static readonly int HeaderSize = DataMagic.Length + 1;

    public static byte[] CreateKey() => RandomNumberGenerator.GetBytes(KeySize);

    public static byte[] EncodeKey(ReadOnlySpan<byte> key)
    {
        if (key.Length != KeySize)
        {
            throw new ArgumentException($"A key is {KeySize} bytes.", nameof(key));
        }

        var file = new byte[KeyMagic.Length + 1 + KeySize];
        KeyMagic.CopyTo(file, 0);
        file[KeyMagic.Length] = FormatVersion;
        key.CopyTo(file.AsSpan(KeyMagic.Length + 1));
        return file;
    }

    public static byte[] DecodeKey(ReadOnlySpan<byte> file)
    {
        if (file.Length != KeyMagic.Length + 1 + KeySize || !file.StartsWith(KeyMagic))
        {
            throw new PreferencesFormatException($"the key file is damaged ({file.Length} bytes, not a Corvane key)");
        }

        if (file[KeyMagic.Length] != FormatVersion)
        {
            throw new PreferencesFormatException($"the key file has unknown format version {file[KeyMagic.Length]}");
        }

        return file[(KeyMagic.Length + 1)..].ToArray();
    }

    public static byte[] Encrypt(IReadOnlyDictionary<string, PreferenceValue> values, ReadOnlySpan<byte> key)
    {
        byte[] plaintext = Serialize(values);
        var file = new byte[HeaderSize + NonceSize + plaintext.Length + TagSize];
        Span<byte> header = file.AsSpan(0, HeaderSize);
        DataMagic.CopyTo(header);
        header[DataMagic.Length] = FormatVersion;
        Span<byte> nonce = file.AsSpan(HeaderSize, NonceSize);
        // A fresh random nonce per save: GCM loses its secrecy if a nonce is ever reused under one key.
        RandomNumberGenerator.Fill(nonce);
        Span<byte> ciphertext = file.AsSpan(HeaderSize + NonceSize, plaintext.Length);
        Span<byte> tag = file.AsSpan(HeaderSize + NonceSize + plaintext.Length, TagSize);

        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plaintext, ciphertext, tag, header);
        CryptographicOperations.ZeroMemory(plaintext);
        return file;
    }

    public static Dictionary<string, PreferenceValue> Decrypt(ReadOnlySpan<byte> file, ReadOnlySpan<byte> key)
    {
        if (file.Length < HeaderSize + NonceSize + TagSize)
        {
            throw new PreferencesFormatException($"the data file is truncated ({file.Length} bytes)");
        }

        ReadOnlySpan<byte> header = file[..HeaderSize];
        if (!header.StartsWith(DataMagic))
        {
            throw new PreferencesFormatException("the data file is not a Corvane preferences file");
        }

        if (header[DataMagic.Length] != FormatVersion)
        {
            throw new PreferencesFormatException($"the data file has unknown format version {header[DataMagic.Length]}");
        }

        ReadOnlySpan<byte> nonce = file.Slice(HeaderSize, NonceSize);
        ReadOnlySpan<byte> ciphertext = file[(HeaderSize + NonceSize)..^TagSize];
        ReadOnlySpan<byte> tag = file[^TagSize..];
        var plaintext = new byte[ciphertext.Length];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(nonce, ciphertext, tag, plaintext, header);
        }
        catch (CryptographicException e)
        {
            throw new PreferencesFormatException("the data file does not decrypt with the key file (damaged or sealed with another key)", e);
        }

        try
        {
            return Deserialize(plaintext);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plaintext);
        }
    }

    private static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(values.Count);
            // Sorted so that the same contents always give the same plaintext.
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.Write(key);
                writer.Write((byte)value.Kind);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        writer.Write(value.Int);
                        break;
                    case PreferenceKind.Float:
                        writer.Write(value.Float);
                        break;
                    case PreferenceKind.String:
                        writer.Write(value.Text ?? string.Empty);
                        break;
                    default:
                        throw new InvalidOperationException($"Entry '{key}' has no kind.");
                }
            }
        }

        return buffer.ToArray();
    }

    private static Dictionary<string, PreferenceValue> Deserialize(byte[] plaintext)
    {
        // The tag already proved these bytes are ours; a failure here means a writer of another
        // format version, which is still reported as damage rather than thrown at the game.
        try
        {
            using var reader = new BinaryReader(new MemoryStream(plaintext, writable: false), Encoding.UTF8);
            int count = reader.ReadInt32();
            // Every entry takes at least 3 bytes (empty key, kind, shortest value), which bounds the count.
            if (count < 0 || count > plaintext.Length / 3)
            {
                throw new PreferencesFormatException($"the data file claims {count} entries");
            }

            var values = new Dictionary<string, PreferenceValue>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                string key = reader.ReadString();
                var kind = (PreferenceKind)reader.ReadByte();
                PreferenceValue value = kind switch
                {
                    PreferenceKind.Int => PreferenceValue.FromInt(reader.ReadInt32()),
                    PreferenceKind.Float => PreferenceValue.FromFloat(reader.ReadSingle()),
                    PreferenceKind.String => PreferenceValue.FromString(reader.ReadString()),
                    _ => throw new PreferencesFormatException($"entry '{key}' has unknown kind {(byte)kind}"),
                };
                if (!values.TryAdd(key, value))
                {
                    throw new PreferencesFormatException($"entry '{key}' appears twice");
                }
            }

            if (reader.BaseStream.Position != plaintext.Length)
            {
                throw new PreferencesFormatException("the data file has bytes after its last entry");
            }

            return values;
        }
        catch (EndOfStreamException e)
        {
            throw new PreferencesFormatException("the data file ends inside an entry", e);
        }
        catch (FormatException e)
        {
            throw new PreferencesFormatException("the data file holds a malformed string", e);
        }
    }
}
