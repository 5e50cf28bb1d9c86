using System.Numerics;
using Corvane.Engine.UI;

namespace Corvane.Frontend;

/// <summary>
/// The menu's cards in a scrolling column: the search narrows which are listed, and only the cards inside the
/// viewport (and a card either side) are active, so a long library costs what a screenful costs.
/// </summary>
public sealed class SongList
{
    private readonly List<SONGCARD> _all = [];
    private readonly List<SONGCARD> _listed = [];
    private string _search = "";

    /// <summary>The moving rectangle the cards are children of (anchored to the viewport's top, pivot at its top).</summary>
    public UiRect? Content { get; set; }

    /// <summary>The visible window over the content.</summary>
    public UiRect? Viewport { get; set; }

    /// <summary>Canvas units from one card's top to the next one's.</summary>
    public float Pitch { get; set; } = 140f;

    /// <summary>Every card, in the order the levels were listed.</summary>
    public IReadOnlyList<SONGCARD> All => _all;

    /// <summary>The cards the search lets through, top to bottom.</summary>
    public IReadOnlyList<SONGCARD> Listed => _listed;

    public string Search => _search;

    public void Add(SONGCARD card)
    {
        _all.Add(card);
        card.ListIndex = -1;
        if (!card.Matches(_search)) return;
        card.ListIndex = _listed.Count;
        _listed.Add(card);
    }

    /// <summary>Lists the cards whose song name, composer or charter contains <paramref name="search"/> (any case).</summary>
    public void Filter(string search)
    {
        _search = (search ?? "").Trim();
        _listed.Clear();
        foreach (var card in _all)
        {
            card.ListIndex = -1;
            if (!card.Matches(_search)) continue;
            card.ListIndex = _listed.Count;
            _listed.Add(card);
        }
        Layout();
    }

    /// <summary>Places the listed cards down the content and sizes it to hold them.</summary>
    public void Layout()
    {
        for (int i = 0; i < _listed.Count; i++)
        {
            var rect = _listed[i].GetComponent<UiRect>();
            if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -i * Pitch);
        }
        if (Content != null) Content.SizeDelta = new Vector2(Content.SizeDelta.X, Math.Max(0f, _listed.Count * Pitch));
        _culled = (-1, -1, -1);
        Cull();
    }

    /// <summary>How far the content is scrolled down, canvas units.</summary>
    public float Offset => Content?.AnchoredPosition.Y ?? 0f;

    private float ViewHeight => Viewport?.Size.Y ?? 0f;

    private (int First, int Last, int Count) _culled = (-1, -1, -1);

    /// <summary>Activates the listed cards in view and deactivates every other card; nothing to do while the view stands still.</summary>
    public void Cull()
    {
        float offset = Math.Max(0f, Offset);
        int first = Math.Max(0, (int)(offset / Pitch) - 1);
        int last = Math.Min(_listed.Count - 1, (int)((offset + ViewHeight) / Pitch) + 1);
        if (_culled == (first, last, _listed.Count)) return;
        _culled = (first, last, _listed.Count);
        for (int i = 0; i < _all.Count; i++)
        {
            var card = _all[i];
            bool wanted = card.ListIndex >= first && card.ListIndex <= last;
            if (card.SceneObject.ActiveSelf != wanted) card.SceneObject.SetActive(wanted);
        }
    }


    /// <summary>The listed cards now in view (active), top to bottom.</summary>
    public IEnumerable<SONGCARD> Shown() => _listed.Where(c => c.SceneObject.ActiveSelf);

    public static int IndexOf(SONGCARD? card) => card?.ListIndex ?? -1;

    /// <summary>Scrolls just enough for the listed card at <paramref name="index"/> to be wholly in view.</summary>
    public void ScrollTo(int index)
    {
        if (Content == null || index < 0 || index >= _listed.Count) return;
        float top = index * Pitch, bottom = top + Pitch;
        float offset = Offset, view = ViewHeight;
        if (top < offset) offset = top;
        else if (bottom > offset + view) offset = bottom - view;
        offset = Math.Clamp(offset, 0f, Math.Max(0f, _listed.Count * Pitch - view));
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, offset);
        Cull();
    }
}
