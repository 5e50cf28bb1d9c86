using System.Collections;
using System.Globalization;
using Corvane.Engine;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Frontend;

/// <summary>
/// The title screen's package installer: notices level packages (".corvanelevel") waiting in the data folder, installs
/// them one after the other, deletes each that installed and keeps each that did not under a ".failed" name, shows
/// what happened, then loads the title screen again so the song list sees the new levels. Unpacking runs on a
/// background task, so the frames go on and the busy indicator shows the progress.
/// </summary>
public class unzip : Component
{
    /// <summary>The package name <see cref="Unzip"/> looks for.</summary>
    public const string DefaultZipName = "Vedede Rezuz.corvanelevel";

    /// <summary>Real seconds after each package, and before the title screen is loaded again.</summary>
    public const float PackageWaitSeconds = 1f;

    public const float ReloadWaitSeconds = 2f;

    /// <summary>An install pass has finished on this screen: no further polling.</summary>
    public bool AlreadyInstalled;

    /// <summary>A detection sequence is under way.</summary>
    public bool isrunning;

    /// <summary>The install sequence is under way.</summary>
    public bool LevelsInstalling;

    /// <summary>The busy indicator, shown while detecting and installing.</summary>
    public SceneObject? loading;

    /// <summary>Tells which package is being installed and how far it got.</summary>
    public UiText? loadingtext;

    /// <summary>The notice shown when the install pass has finished.</summary>
    public SceneObject? Rcanvas;

    /// <summary>The notice's text: what was installed, and each package that failed with its reason.</summary>
    public UiText? Rtext;

    /// <summary>The persistent data folder, captured before the first frame.</summary>
    public string ppath = "";

    /// <summary>The result code of the last unpacking: 0 installed, else the refusal's code.</summary>
    public int zres;

    /// <summary>Bytes written by the unpacking under way, and the number of the package under way.</summary>
    public int[] progress = new int[1];

    public int[] progress2 = new int[1];

    /// <summary>Every step of the passes so far, one entry per line.</summary>
    public string log = "";

    public string zipName = DefaultZipName;

    private long _bytesWritten;

    /// <summary>
    /// The packages the last install pass could not install, one line each ("NAME: REASON"). They outlive the title
    /// screen's reload, so the screen that follows the pass can still name them.
    /// </summary>
    public static IReadOnlyList<string> LastFailures { get; private set; } = [];

    /// <summary>The data folder joined with <see cref="zipName"/>; the data folder is created when missing.</summary>
    public string zipPath => Path.Combine(DataFolders.PersistentDataPath, zipName);

    protected override void Awake() => ppath = DataFolders.PersistentDataPath;

    /// <summary>Looks for the package at <see cref="zipPath"/>; when it is missing, says so and opens the folder that should hold it.</summary>
    public void Unzip()
    {
        string path = zipPath;
        if (File.Exists(path)) return;
        Log(path + "is not found!");
        SystemOpener.Open(Path.GetDirectoryName(path)!);
    }

    protected override void Update()
    {
        if (AlreadyInstalled || isrunning || ppath.Length == 0) return;
        if (LevelPackageInstaller.Waiting(ppath).Count > 0) StartSequence(DetectNotInstalledLevels());
    }

    /// <summary>Installs what is waiting (the desktop installs as a phone does), and keeps the indicator up meanwhile.</summary>
    public IEnumerator DetectNotInstalledLevels()
    {
        isrunning = true;
        loading?.SetActive(true);
        if (!LevelsInstalling) StartSequence(InstallLevels());
        while (LevelsInstalling) yield return null;
        loading?.SetActive(false);
        isrunning = false;
    }

    public IEnumerator InstallLevels()
    {
        loading?.SetActive(true);
        LevelsInstalling = true;
        yield return null;

        Log("Streaming Assets Path: " + ppath);
        var packages = LevelPackageInstaller.Waiting(ppath);
        var installed = new List<string>();
        var failures = new List<string>();
        for (int k = 0; k < packages.Count; k++)
        {
            string package = packages[k];
            string name = Path.GetFileName(package);
            progress2[0] = k + 1;
            Interlocked.Exchange(ref _bytesWritten, 0);
            var task = Task.Run(() => LevelPackageInstaller.Install(package, ppath, bytes => Interlocked.Exchange(ref _bytesWritten, bytes)));
            while (!task.IsCompleted)
            {
                ShowProgress(k + 1, packages.Count, name);
                yield return null;
            }
            var result = task.IsCompletedSuccessfully
                ? task.Result
                : PackageInstallResult.Refused(LevelPackageInstaller.RefusedCannotWrite, task.Exception?.InnerException?.Message ?? "the install failed", false, 0);
            Interlocked.Exchange(ref _bytesWritten, result.BytesWritten);
            ShowProgress(k + 1, packages.Count, name);
            Log("Validate: " + (result.Valid ? "True" : "False"));
            zres = result.Code;
            Log("decompress: " + zres.ToString(CultureInfo.InvariantCulture));
            yield return new WaitRealSeconds(PackageWaitSeconds);
            Finish(package, name, result, installed, failures);
        }

        LastFailures = failures;
        if (Rtext != null) Rtext.Text = Notice(installed, failures);
        Rcanvas?.SetActive(true);
        loading?.SetActive(false);
        LevelsInstalling = false;
        AlreadyInstalled = true;

        yield return new WaitRealSeconds(ReloadWaitSeconds);
        if (World.FindWithTag(SwitchScene.RootTag) is { } shutter) World.Destroy(shutter);
        World.Scenes.Load(SwitchScene.TitleScene);
    }

    /// <summary>Deletes a package that installed; keeps one that did not as ".failed", so the player loses nothing.</summary>
    private void Finish(string package, string name, PackageInstallResult result, List<string> installed, List<string> failures)
    {
        try
        {
            if (result.Installed)
            {
                File.Delete(package);
                installed.Add(result.Folder!);
                return;
            }
            LevelPackageInstaller.SetAside(package);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A package that cannot be moved would be installed again on every pass: say so, and poll no more.
            Log($"{name}: {e.Message}");
            if (result.Installed) failures.Add($"{name}: installed, but the package cannot be deleted: {e.Message}");
        }
        if (!result.Installed) failures.Add($"{name}: {result.Reason}");
    }

    private void ShowProgress(int number, int count, string name)
    {
        long bytes = Interlocked.Read(ref _bytesWritten);
        progress[0] = (int)Math.Min(int.MaxValue, bytes);
        if (loadingtext != null)
            loadingtext.Text = string.Create(CultureInfo.InvariantCulture, $"Installing package {number} of {count}: {name}\n{FormatBytes(bytes)} written");
    }

    /// <summary>"812 KB", "14.2 MB": what the busy indicator shows.</summary>
    public static string FormatBytes(long bytes) => bytes switch
    {
        < 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes"),
        < 1024 * 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0} KB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.0} MB"),
    };

    private static string Notice(List<string> installed, List<string> failures)
    {
        var lines = new List<string>();
        if (installed.Count > 0) lines.Add("Installed: " + string.Join(", ", installed));
        if (failures.Count > 0)
        {
            lines.Add(failures.Count == 1 ? "This package could not be installed (kept as .failed):" : "These packages could not be installed (kept as .failed):");
            lines.AddRange(failures);
        }
        if (lines.Count == 0) lines.Add("Nothing was installed");
        return string.Join('\n', lines);
    }

    private void Log(string entry) => log += entry + "\n";
}
