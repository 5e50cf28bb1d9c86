using Corvane.Engine;
using Corvane.Engine.Storage;
using Corvane.Gameplay;
using Corvane.Gameplay.Driver;

namespace Corvane.Compose;

/// <summary>
/// The editor's user agreement: shown once, before the first edit, until it is agreed to; the version agreed to is
/// kept in the editor preferences ("Preferences.json"). An edit asked for before that waits for the answer and is
/// made once the user agrees. Disagreeing quits the application.
/// </summary>
public class TavoriUserAgreement : Component
{
    /// <summary>The version of the text below; a new text with new terms gets a higher one and is shown again.</summary>
    public const int Version = 1;

    public const string Title = "谱面编辑器用户协议";

    public const string Text =
        "编辑器会直接修改本关卡的谱面文件。每次保存前，原文件会备份到关卡的 Tavori/Backup 文件夹；" +
        "编辑期间的改动会自动保存到 Tavori/Autosave 文件夹。\n" +
        "请只编辑你有权修改的谱面，并自行保管好重要的文件。同意后即可开始编辑；不同意将退出程序。";

    public const string AgreeLabel = "同意";
    public const string DisagreeLabel = "不同意";

    public static TavoriUserAgreement? Instance;

    public SceneObject? View;

    private Action? _pending;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsShown => View != null && View.ActiveSelf;

    protected override void Start() => _ = Agreed;

    /// <summary>Whether this version (or a later one) was agreed to, in this session or an earlier one.</summary>
    public static bool Agreed
    {
        get
        {
            var driver = CorvaneComposeManager.Instance;
            if (driver != null && driver.TavoriPreference.AgreedUserAgreementVersion >= Version) return true;
            // The editor preferences may not have been read in this session; the file says what was agreed to before,
            // and the preferences in use take it over, so that writing them does not forget it.
            string? folder = CorvaneComposeManager.TavoriPersistentFolder;
            if (folder == null || !JsonFiles.TryRead(folder + "/" + CorvaneComposeManager.PreferencesFileName, out TavoriPreference stored, out _)) return false;
            if (driver != null && stored.AgreedUserAgreementVersion > driver.TavoriPreference.AgreedUserAgreementVersion)
                driver.TavoriPreference.AgreedUserAgreementVersion = stored.AgreedUserAgreementVersion;
            return stored.AgreedUserAgreementVersion >= Version;
        }
    }

    /// <summary>Makes <paramref name="edit"/> now when the agreement was agreed to (or there is none on the screen), else after agreeing.</summary>
    public static void BeforeEdit(Action edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        var agreement = Instance;
        if (agreement == null || agreement.IsDestroyed || Agreed)
        {
            edit();
            return;
        }
        agreement._pending = edit;
        agreement.Show();
    }

    public void Show() => View?.SetActive(true);

    public void Agree()
    {
        var driver = CorvaneComposeManager.Instance;
        if (driver != null)
        {
            driver.TavoriPreference.AgreedUserAgreementVersion = Version;
            // Kept now, not only at quit: a crash must not ask again.
            driver.SavePreferences();
        }
        View?.SetActive(false);
        var edit = _pending;
        _pending = null;
        edit?.Invoke();
    }

    public void Disagree()
    {
        _pending = null;
        View?.SetActive(false);
        ApplicationExit.Request();
    }
}
