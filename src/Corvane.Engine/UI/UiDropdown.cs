using System.Numerics;

namespace Corvane.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>: shows the chosen one, and on a click opens a list of all of them below
/// itself (above when the canvas has no room below). Picking an item chooses it and closes the list; a press
/// anywhere outside the list closes it without a choice. The list is built of ordinary widgets in a child object
/// drawn on top of everything (<see cref="ListSortOrder"/>), scrolling when it is taller than <see cref="MaxListHeight"/>.
/// </summary>
public sealed class UiDropdown : UiSelectable
{
    private int _value;
    private SceneObject? _list;

    /// <summary>Raised with the new index whenever the value changes.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>The choices; after changing them while the list is open, close and reopen it to see the change.</summary>
    public List<string> Options { get; } = [];

    /// <summary>The index of the chosen option (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set
        {
            int v = Constrain(value);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public string? SelectedOption => _value < Options.Count ? Options[_value] : null;

    public bool IsOpen => _list != null;

    /// <summary>The open list's root object, while open.</summary>
    public SceneObject? ListObject => _list;

    public float FontSize { get; set; } = 28f;

    public Color TextColor { get; set; } = Color.Black;

    /// <summary>Space between the edges and the caption or an item's label, canvas units.</summary>
    public float Padding { get; set; } = 10f;

    public float ItemHeight { get; set; } = 44f;

    public float MaxListHeight { get; set; } = 400f;

    public int ListSortOrder { get; set; } = 30000;

    public Color ListColor { get; set; } = Color.White;

    public Color ItemColor { get; set; } = Color.White;

    public Color SelectedItemColor { get; set; } = new(0.85f, 0.9f, 1f);

    public void SetValueWithoutNotify(int value) => _value = Constrain(value);

    /// <summary>Opens the list (nothing happens when it is open, or when there are no options).</summary>
    public void Open()
    {
        if (_list != null || Options.Count == 0 || !IsActiveAndEnabled) return;
        World.Ui.OpenDropdown?.Close();
        _list = BuildList();
        World.Ui.OpenDropdown = this;
    }

    public void Close()
    {
        if (World.Ui.OpenDropdown == this) World.Ui.OpenDropdown = null;
        if (_list == null) return;
        var list = _list;
        _list = null;
        list.SetActive(false);
        World.Destroy(list);
    }

    /// <summary>Chooses option <paramref name="index"/> and closes the list, as a click on its item does.</summary>
    public void Pick(int index)
    {
        Value = index;
        Close();
    }

    internal override void OnClick()
    {
        if (!IsInteractable) return;
        if (IsOpen) Close();
        else Open();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Close();
    }

    protected internal override void OnDestroy() => Close();

    internal override void Draw(UiSystem ui, in UiNode node, List<UiDrawCommand> output)
    {
        var caption = SelectedOption;
        if (string.IsNullOrEmpty(caption)) return;
        float pixels = ui.CanvasScale * node.Scale.Y;
        var r = node.CanvasRect;
        float pad = Padding * node.Scale.X;
        var inner = new Rect(r.X + pad, r.Y, Math.Max(0f, r.Width - 2f * pad), r.Height);
        ui.AddText(output, in node, this, inner, caption, FontSize * pixels, FontSize * pixels * UiText.BaseLineHeight,
            UiTextAlignment.MiddleLeft, false, TextColor, 0f, Color.Black, inner);
    }

    private int Constrain(int value) => Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);

    private SceneObject BuildList()
    {
        var world = World;
        float contentHeight = Options.Count * ItemHeight;
        float height = Math.Min(contentHeight, Math.Max(ItemHeight, MaxListHeight));
        var own = Rect.CanvasRect;
        bool above = own.Y - height < 0f && own.YMax + height <= world.Ui.CanvasSize.Y;

        var list = new SceneObject(world, "Dropdown List", SceneObject);
        var listRect = list.AddComponent<UiRect>();
        listRect.AnchorMin = new Vector2(0f, above ? 1f : 0f);
        listRect.AnchorMax = new Vector2(1f, above ? 1f : 0f);
        listRect.Pivot = new Vector2(0.5f, above ? 0f : 1f);
        listRect.AnchoredPosition = Vector2.Zero;
        listRect.SizeDelta = new Vector2(0f, height);
        var canvas = list.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = ListSortOrder;
        list.AddComponent<UiImage>().Color = ListColor;
        list.AddComponent<UiEventSink>();

        var content = new SceneObject(world, "Content", list);
        var contentRect = content.AddComponent<UiRect>();
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeDelta = new Vector2(0f, contentHeight);
        if (contentHeight > height)
        {
            var scroll = list.AddComponent<UiScrollList>();
            scroll.Content = contentRect;
            // Bring the chosen item into view.
            contentRect.AnchoredPosition = new Vector2(0f, Math.Clamp(_value * ItemHeight, 0f, contentHeight - height));
        }

        for (int i = 0; i < Options.Count; i++)
        {
            var item = new SceneObject(world, "Item " + i, content);
            var itemRect = item.AddComponent<UiRect>();
            itemRect.AnchorMin = new Vector2(0f, 1f);
            itemRect.AnchorMax = new Vector2(1f, 1f);
            itemRect.Pivot = new Vector2(0.5f, 1f);
            itemRect.AnchoredPosition = new Vector2(0f, -i * ItemHeight);
            itemRect.SizeDelta = new Vector2(0f, ItemHeight);
            item.AddComponent<UiImage>().Color = i == _value ? SelectedItemColor : ItemColor;
            var button = item.AddComponent<UiButton>();
            int index = i;
            button.Click += () => Pick(index);

            var label = new SceneObject(world, "Label", item);
            label.AddComponent<UiRect>().Stretch().SizeDelta = new Vector2(-2f * Padding, 0f);
            var text = label.AddComponent<UiText>();
            text.Text = Options[i];
            text.FontSize = FontSize;
            text.Color = TextColor;
            text.Alignment = UiTextAlignment.MiddleLeft;
            text.Wrap = false;
        }
        return list;
    }
}
