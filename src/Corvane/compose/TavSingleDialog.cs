using Corvane.Engine;
using Corvane.Engine.UI;

namespace Corvane.Compose;

/// <summary>A message with one button; the callback given with the message runs once, when the dialog is closed.</summary>
public class TavSingleDialog : Component
{
    public const string DefaultTitle = "提示";
    public const string DefaultButton = "确认";

    /// <summary>The dialog's width, and what its height adds to the content's.</summary>
    public const float Width = 801f;
    public const float ExtraHeight = 210f;

    public static TavSingleDialog? Instance;

    public UiRect? Dialog;
    public SceneObject? View;
    public UiText? Title;
    public UiText? Button1;
    public UiText? Content;

    public Action? callback;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsShown => View != null && View.ActiveSelf;

    public void Show(string content, string? title = null, string? button1 = null, Action? callback = null)
    {
        if (Content != null) Content.Text = content ?? "";
        if (Title != null) Title.Text = title ?? DefaultTitle;
        if (Button1 != null) Button1.Text = button1 ?? DefaultButton;
        if (Dialog != null) Dialog.SizeDelta = new System.Numerics.Vector2(Width, DialogText.Height(World, Content) + ExtraHeight);
        this.callback = callback;
        View?.SetActive(true);
    }

    /// <summary>Hides the dialog, then runs and forgets the callback it was shown with.</summary>
    public void Hide()
    {
        View?.SetActive(false);
        var then = callback;
        callback = null;
        then?.Invoke();
    }
}
