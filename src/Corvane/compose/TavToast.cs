using System.Collections;
using Corvane.Engine;
using Corvane.Engine.UI;

namespace Corvane.Compose;

/// <summary>
/// A one-line message over the editor: it fades in over <see cref="Duration"/>, stays <see cref="Stay"/> and fades
/// out again, on real time (the game is paused while the editor is open). A new message replaces the one showing.
/// </summary>
public class TavToast : Component
{
    public const float Duration = 0.4f;
    public const float Stay = 1.0f;

    public static TavToast? Instance;

    public UiRect? ToastRect;
    public UiRect? ContentRect;
    public UiText? Content;

    /// <summary>Fades the toast; the toast's own object is switched off while nothing shows.</summary>
    public CanvasGroup? Group;

    private SequenceHandle? _showing;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The text shown last (empty before the first).</summary>
    public string Text => Content?.Text ?? "";

    public bool IsShowing => _showing is { IsDone: false };

    public void Show(string text)
    {
        if (Content == null || ToastRect == null) return;
        Content.Text = text ?? "";
        // Wide enough for the text, with room around it.
        float width = World.Ui.MeasureText(Content.Text, Content.FontSize * World.Ui.CanvasScale).X / World.Ui.CanvasScale;
        ToastRect.SizeDelta = ToastRect.SizeDelta with { X = width + 80f };
        _showing?.Stop();
        ToastRect.SceneObject.SetActive(true);
        _showing = StartSequence(Showing());
    }

    private IEnumerator Showing()
    {
        double start = Time.RealTime;
        while (Time.RealTime - start < Duration)
        {
            SetAlpha((float)((Time.RealTime - start) / Duration));
            yield return null;
        }
        SetAlpha(1f);
        yield return new WaitRealSeconds(Stay);
        start = Time.RealTime;
        while (Time.RealTime - start < Duration)
        {
            SetAlpha(1f - (float)((Time.RealTime - start) / Duration));
            yield return null;
        }
        SetAlpha(0f);
        ToastRect?.SceneObject.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        if (Group != null) Group.Alpha = alpha;
    }
}
