using System.IO.Compression;
using Corvane.Engine;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;

namespace Corvane.Frontend;

/// <summary>
/// Files dropped on the window: a level package (".corvanelevel" or ".zip") is copied into the data folder as a
/// ".corvanelevel", and a level folder (one holding "CORVANE.txt") is packed into one there; the title screen's
/// installer takes them from there. Copies run on a background task under a hidden name, so the installer never sees
/// half a file. Lives on the shutter, so a drop is taken on every screen.
/// </summary>
public class PackageDrop : Component
{
    private const string PartialSuffix = ".dropping";

    private readonly List<Task<string>> _copies = [];

    /// <summary>Says what became of each drop.</summary>
    public UiText? notice;

    /// <summary>Offered each dropped path first; a path it takes (returns true for) is not copied. The screen that sets it clears it.</summary>
    public Func<string, bool>? Claim;

    /// <summary>Copies under way.</summary>
    public int Pending => _copies.Count;

    protected override void Update()
    {
        var dropped = World.Input.DroppedFiles;
        for (int i = 0; i < dropped.Count; i++)
        {
            string path = dropped[i];
            if (Claim is { } claim && claim(path)) continue;
            string data = DataFolders.PersistentDataPath;
            _copies.Add(Task.Run(() => Take(path, data)));
        }
        for (int i = _copies.Count - 1; i >= 0; i--)
        {
            var copy = _copies[i];
            if (!copy.IsCompleted) continue;
            _copies.RemoveAt(i);
            Say(copy.IsCompletedSuccessfully ? copy.Result : copy.Exception?.InnerException?.Message ?? "A dropped file could not be taken");
        }
    }

    private void Say(string text)
    {
        if (notice == null) return;
        notice.Text = text;
        notice.SceneObject.SetActive(true);
    }

    /// <summary>Copies or packs one dropped path into the data folder; returns what the player is told.</summary>
    public static string Take(string path, string dataFolder)
    {
        string name = Path.GetFileName(Path.TrimEndingDirectorySeparator(path));
        try
        {
            if (Directory.Exists(path))
            {
                if (!File.Exists(Path.Combine(path, LevelInfo.FileName))) return $"{name} is not a level folder: it holds no {LevelInfo.FileName}";
                string packed = Place(dataFolder, name, partial => ZipFile.CreateFromDirectory(path, partial, CompressionLevel.Fastest, includeBaseDirectory: true));
                return $"{name} was taken as {Path.GetFileName(packed)}; the title screen installs it";
            }
            if (!File.Exists(path)) return $"{name} cannot be found";
            bool package = path.EndsWith(LevelPackageInstaller.Extension, StringComparison.OrdinalIgnoreCase);
            if (!package && !path.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
                return $"{name} is not a level package ({LevelPackageInstaller.Extension} or .zip) or a level folder";
            if (package && string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(dataFolder), StringComparison.Ordinal))
                return $"{name} is already in the data folder; the title screen installs it";
            string copied = Place(dataFolder, Path.GetFileNameWithoutExtension(path), partial => File.Copy(path, partial));
            return $"{name} was copied as {Path.GetFileName(copied)}; the title screen installs it";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return $"{name} could not be taken: {e.Message.ReplaceLineEndings(" ")}";
        }
    }

    /// <summary>Writes through <paramref name="write"/> to a hidden name, then renames it to a free "NAME.corvanelevel".</summary>
    private static string Place(string dataFolder, string name, Action<string> write)
    {
        string partial = Path.Combine(dataFolder, "." + name + "." + Guid.NewGuid().ToString("N") + PartialSuffix);
        try
        {
            write(partial);
            string target = Path.Combine(dataFolder, name + LevelPackageInstaller.Extension);
            for (int n = 2; File.Exists(target); n++) target = Path.Combine(dataFolder, $"{name} ({n}){LevelPackageInstaller.Extension}");
            File.Move(partial, target);
            return target;
        }
        finally
        {
            if (File.Exists(partial)) File.Delete(partial);
        }
    }
}
