using Corvane.Engine;
using Corvane.Gameplay.Driver;

namespace Corvane.Compose;

/// <summary>
/// Asks before unsaved changes are dropped: leaving the play screen (restart, quit), loading another chart, or
/// closing the window. The answers are to save first, to drop the changes (with their autosave), or to stay.
/// </summary>
public class TavUnsavedGuard : Component
{
    public const string Title = "未保存的修改";
    public const string Question = "谱面有未保存的修改。\n离开前要保存吗？";
    public const string SaveLabel = "保存并继续";
    public const string DropLabel = "不保存";
    public const string StayLabel = "取消";

    public static TavUnsavedGuard? Instance;

    /// <summary>Saves the chart; true when it was written. The editor's save control.</summary>
    public Func<bool>? Save;

    protected override void Awake() => Instance = this;

    protected override void Start() => World.CloseRequested = OnCloseRequested;

    protected override void OnDestroy()
    {
        if (World.CloseRequested == OnCloseRequested) World.CloseRequested = null;
        if (Instance == this) Instance = null;
    }

    private static bool Unsaved => TavAutosave.Instance is { HasUnsavedChanges: true };

    /// <summary>Runs <paramref name="proceed"/> now without unsaved changes, otherwise once the user has answered to go on.</summary>
    public void Confirm(Action proceed)
    {
        ArgumentNullException.ThrowIfNull(proceed);
        var dialog = TavChoiceDialog.Instance;
        if (!Unsaved || dialog == null)
        {
            proceed();
            return;
        }
        if (dialog.IsShown) return;
        dialog.Show(Question, Title,
            (SaveLabel, () =>
            {
                if (Save?.Invoke() == true) proceed();
            }),
            (DropLabel, () =>
            {
                TavAutosave.Instance?.MarkSaved();
                proceed();
            }),
            (StayLabel, null));
    }

    /// <summary>The window's close button: closes at once without unsaved changes, else asks and quits after the answer.</summary>
    private bool OnCloseRequested()
    {
        // Without a way to quit afterwards, asking would only trap the window; the autosave still holds the work.
        if (!Unsaved || ApplicationExit.Handler == null) return true;
        Confirm(ApplicationExit.Request);
        return false;
    }
}
