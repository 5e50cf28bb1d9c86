using System.IO.Compression;
using Corvane.Tests.Loading;

namespace Corvane.Tests.Frontend;

/// <summary>Writes level packages for the installer's tests, well-formed or hostile.</summary>
public sealed class PackageBuilder
{
    private readonly List<(string Name, byte[] Data, int? UnixMode)> _entries = [];

    /// <summary>The Tiny fixture's files under <paramref name="folder"/> ("" for the archive's root), with its song renamed.</summary>
    public PackageBuilder Level(string folder, string? songName = null)
    {
        string prefix = folder.Length == 0 ? "" : folder + "/";
        foreach (string file in Directory.GetFiles(LevelFixtures.Source("Tiny")))
        {
            byte[] data = System.IO.File.ReadAllBytes(file);
            if (Path.GetFileName(file) == "CORVANE.txt" && songName != null)
            {
                var lines = System.IO.File.ReadAllLines(file);
                lines[0] = songName;
                data = System.Text.Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n");
            }
            _entries.Add((prefix + Path.GetFileName(file), data, null));
        }
        return this;
    }

    public PackageBuilder File(string name, string text, int? unixMode = null)
    {
        _entries.Add((name, System.Text.Encoding.UTF8.GetBytes(text), unixMode));
        return this;
    }

    public PackageBuilder File(string name, byte[] data)
    {
        _entries.Add((name, data, null));
        return this;
    }

    /// <summary>Replaces the info file of <paramref name="folder"/> with raw bytes, dropping the other entries named so.</summary>
    public PackageBuilder ReplaceInfo(string folder, byte[] data)
    {
        _entries.RemoveAll(e => e.Name.StartsWith(folder + "/CORVANE.txt", StringComparison.Ordinal));
        _entries.Add((folder + "/CORVANE.txt", data, null));
        return this;
    }

    public PackageBuilder Folder(string name)
    {
        _entries.Add((name.EndsWith('/') ? name : name + "/", [], null));
        return this;
    }

    public string Write(string path)
    {
        using (var stream = System.IO.File.Create(path))
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
        {
            foreach (var (name, data, mode) in _entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                if (mode is { } m) entry.ExternalAttributes = m << 16;
                if (name.EndsWith('/')) continue;
                using var s = entry.Open();
                s.Write(data);
            }
        }
        return path;
    }

    /// <summary>
    /// Rewrites the uncompressed size of every entry in the local headers and the central directory to
    /// <paramref name="claimed"/>, so the headers lie about how much the data unpacks to.
    /// </summary>
    public static void LieAboutSizes(string path, uint claimed)
    {
        byte[] bytes = System.IO.File.ReadAllBytes(path);
        for (int i = 0; i + 30 <= bytes.Length; i++)
        {
            uint signature = BitConverter.ToUInt32(bytes, i);
            if (signature == 0x04034b50) BitConverter.GetBytes(claimed).CopyTo(bytes, i + 22);
            else if (signature == 0x02014b50 && i + 46 <= bytes.Length) BitConverter.GetBytes(claimed).CopyTo(bytes, i + 24);
        }
        System.IO.File.WriteAllBytes(path, bytes);
    }
}
