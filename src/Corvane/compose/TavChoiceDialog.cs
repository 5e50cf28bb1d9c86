using Corvane.Engine;
using Corvane.Engine.UI;

namespace Corvane.Compose;

/// <summary>
/// A question with up to three answers, for what the editor must ask before it acts (restoring an autosave,
/// leaving with unsaved changes). Each answer closes the dialog, then runs its action.
/// </summary>
public class TavChoiceDialog : Component
{
    public static TavChoiceDialog? Instance;

    public UiRect? Dialog;
    public SceneObject? View;
    public UiText? Title;
    public UiText? Content;

    /// <summary>The answer buttons, left to right, and their labels; buttons beyond the answers are hidden.</summary>
    public List<UiButton> Buttons = new();
    public List<UiText> Labels = new();

    private readonly List<Action?> _actions = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        for (int i = 0; i < Buttons.Count; i++)
        {
            int index = i;
            Buttons[i].Click += () => Choose(index);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsShown => View != null && View.ActiveSelf;

    /// <summary>The labels of the answers offered now.</summary>
    public IReadOnlyList<string> Answers => Labels.Take(_actions.Count).Select(l => l.Text).ToList();

    public void Show(string content, string title, params (string Label, Action? Then)[] answers)
    {
        if (answers.Length == 0 || answers.Length > Buttons.Count) throw new ArgumentOutOfRangeException(nameof(answers), answers.Length, $"between 1 and {Buttons.Count} answers");
        if (Title != null) Title.Text = title;
        if (Content != null) Content.Text = content;
        _actions.Clear();
        for (int i = 0; i < Buttons.Count; i++)
        {
            bool used = i < answers.Length;
            Buttons[i].SceneObject.SetActive(used);
            if (!used) continue;
            if (i < Labels.Count) Labels[i].Text = answers[i].Label;
            _actions.Add(answers[i].Then);
            // The answers offered stand side by side around the middle.
            var rect = Buttons[i].Rect;
            float spacing = rect.SizeDelta.X + 30f;
            rect.AnchoredPosition = rect.AnchoredPosition with { X = (i - (answers.Length - 1) / 2f) * spacing };
        }
        if (Dialog != null) Dialog.SizeDelta = new System.Numerics.Vector2(TavSingleDialog.Width, DialogText.Height(World, Content) + TavSingleDialog.ExtraHeight);
        View?.SetActive(true);
    }

    /// <summary>Answers with the answer at <paramref name="index"/>, as its button does.</summary>
    public void Choose(int index)
    {
        if (!IsShown || index < 0 || index >= _actions.Count) return;
        var then = _actions[index];
        _actions.Clear();
        View?.SetActive(false);
        then?.Invoke();
    }
}
