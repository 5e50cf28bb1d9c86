using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Tweens;
using Corvane.Engine.UI;

namespace Corvane.Compose;

/// <summary>
/// One item of the marking menu: a labelled button that fades in when shown and out when hidden, changes its
/// background while the pointer is over it, and carries what choosing it does (and, resting on it, what opens its
/// sub-menu). Items exist all the time; showing activates them.
/// </summary>
public class MarkingMenuItem : Component
{
    /// <summary>Seconds of a fade in or out (real time: the editor works while the game is paused).</summary>
    public const float FadeSeconds = 0.15f;

    /// <summary>Room beside the label.</summary>
    public const float LabelMargin = 45f;

    /// <summary>Follows the label of an item that has a sub-menu.</summary>
    public const string SubMenuMark = "·";

    public CanvasGroup? Group;
    public UiRect? RectTransform;
    public UiText? ItemText;
    public UiImage? Background;

    public Color InColor = Color.White;
    public Color OutColor = Color.White;

    /// <summary>The label given when the item is made, unless blank.</summary>
    public string? StartupText;

    /// <summary>What choosing the item does.</summary>
    public readonly EditorEvent OnConfirmed = new();

    public bool HasSubMenu;
    public MarkingMenuItem[] SubItems = [];

    /// <summary>How long (seconds) the pointer rests on the item before <see cref="OnHangOver"/> fires.</summary>
    public float EnterTimeThreshold = 0.4f;

    /// <summary>The pointer rested on the item; an item with a sub-menu opens it.</summary>
    public readonly EditorEvent OnHangOver = new();

    public float Degree { get; set; }

    public bool PointerInItem { get; set; }

    /// <summary>Real seconds the pointer has rested on the item since it came in.</summary>
    public float pointerInItemTiming;

    /// <summary>Whether <see cref="OnHangOver"/> fired for this rest.</summary>
    public bool hangOverFired;

    private Tween? _fade;
    private bool _fadingOut;

    protected override void Awake()
    {
        if (!string.IsNullOrWhiteSpace(StartupText)) Text = StartupText;
    }

    public string Text
    {
        get => ItemText?.Text ?? "";
        set
        {
            if (ItemText == null) return;
            ItemText.Text = (value ?? "") + (HasSubMenu ? SubMenuMark : "");
            FitLabel();
        }
    }

    /// <summary>The item as wide as its label and the margin. Measured again when shown: the window's font may have come since.</summary>
    public void FitLabel()
    {
        if (ItemText == null || RectTransform == null) return;
        var ui = World.Ui;
        float width = ui.MeasureText(ItemText.Text, ItemText.FontSize * ui.CanvasScale).X / ui.CanvasScale + LabelMargin;
        RectTransform.SizeDelta = RectTransform.SizeDelta with { X = width };
    }

    /// <summary>Where the item stands: its rectangle's anchored position (canvas units from the menu's origin).</summary>
    public Vector2 Position
    {
        get => RectTransform?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (RectTransform != null) RectTransform.AnchoredPosition = value;
        }
    }

    /// <summary>Whether a point of the canvas lies on the item (a hidden item has none).</summary>
    public bool Contains(Vector2 canvasPoint) =>
        SceneObject.ActiveInHierarchy && !_fadingOut && RectTransform != null && RectTransform.CanvasRect.Contains(canvasPoint.X, canvasPoint.Y);

    protected override void OnEnable()
    {
        _fadingOut = false;
        FitLabel();
        Fade(1f, null);
    }

    /// <summary>Fades out, then takes its resting colour and goes.</summary>
    public void Hide()
    {
        if (!SceneObject.ActiveSelf) return;
        _fadingOut = true;
        SetPointerInside(false);
        Fade(0f, FinishHiding);
    }

    /// <summary>A fade under way ends now: a pending hide finishes (the item goes), a fade in is complete.</summary>
    public void CompleteFade()
    {
        if (_fade is not { IsDone: false } fade) return;
        fade.Cancel();
        _fade = null;
        if (_fadingOut)
        {
            if (Group != null) Group.Alpha = 0f;
            FinishHiding();
        }
        else if (Group != null)
        {
            Group.Alpha = 1f;
        }
    }

    private void FinishHiding()
    {
        _fadingOut = false;
        if (Background != null) Background.Color = OutColor;
        SceneObject.SetActive(false);
    }

    private void Fade(float to, Action? done)
    {
        _fade?.Cancel();
        _fade = null;
        var group = Group;
        if (group == null)
        {
            done?.Invoke();
            return;
        }
        var tween = World.Tweens.Value(group.Alpha, to, FadeSeconds, a => group.Alpha = a, realTime: true).LinkTo(SceneObject);
        if (done != null) tween.OnComplete(done);
        _fade = tween;
    }

    /// <summary>The pointer came onto the item or left it: the background shows it, and the rest starts again.</summary>
    public void SetPointerInside(bool inside)
    {
        if (inside == PointerInItem) return;
        PointerInItem = inside;
        pointerInItemTiming = 0f;
        hangOverFired = false;
        if (Background != null) Background.Color = inside ? InColor : OutColor;
    }

    /// <summary>Opens the item's sub-menu around the pointer over the whole circle.</summary>
    public void OpenSubMenu() => TavMarkingMenuManager.Instance?.ShowSubMenu(SubItems, 0f, 360f);
}
