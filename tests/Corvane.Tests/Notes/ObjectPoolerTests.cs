/*
 * Checks how the pool makes its copies at start-up, lends them out by tag and grows when a tag
 * runs out. Each test stocks entries on a screen and runs frames so the copies exist, then asks
 * for objects by tag. Asking does not reserve anything: a copy counts as taken only once the
 * borrower switches it on, and it is free again as soon as it is inactive in the hierarchy. The
 * last test covers the search for a tagged object below a parent.
 */
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Notes;

public class ObjectPoolerTests
{
    [Fact]
    public void Start_up_makes_every_entry_s_copies_switched_off_in_scene_order_before_the_first_update()
    {
        var screen = new NoteScreen();
        screen.Stock(NoteScreen.Plain("Arc", "ARC"), 2);
        screen.Stock(NoteScreen.Plain("Cap", "CAP"), 1);
        screen.Stock(NoteScreen.Plain("Segment", "SEGMENT"), 3);
        // Start-up puts a new list in place of this one, so a reference taken before the first
        // frames does not see the copies.
        var before = screen.Pool.pooledObjects;

        screen.Frames();

        Assert.NotSame(before, screen.Pool.pooledObjects);
        Assert.Same(screen.Pool, ObjectPooler.SharedInstance);
        Assert.Equal(["ARC", "ARC", "CAP", "SEGMENT", "SEGMENT", "SEGMENT"], screen.Pool.pooledObjects.Select(o => o.Tag));
        Assert.All(screen.Pool.pooledObjects, o => Assert.False(o.ActiveSelf));
        Assert.True(screen.Pool.StartUp!.IsDone);
    }

    [Fact]
    public void A_free_copy_is_handed_out_still_off_and_where_it_was_and_an_exhausted_tag_without_growth_gives_none()
    {
        var screen = new NoteScreen();
        screen.Stock(NoteScreen.Plain("Cap", "CAP"), 2);
        screen.Frames();
        var pooled = screen.Pool.pooledObjects;

        var first = screen.Pool.GetPooledObject("CAP");
        Assert.Same(pooled[0], first);
        Assert.False(first!.ActiveSelf);
        // Not activated by its borrower yet: still free.
        Assert.Same(first, screen.Pool.GetPooledObject("CAP"));

        first.SetActive(true);
        var second = screen.Pool.GetPooledObject("CAP");
        Assert.Same(pooled[1], second);
        second!.SetActive(true);

        // Both copies are on and the entry may not grow, so the answer is null. A tag that no
        // entry carries gives null as well.
        Assert.Null(screen.Pool.GetPooledObject("CAP"));
        Assert.Null(screen.Pool.GetPooledObject("ARC"));
        Assert.Equal(2, screen.Pool.pooledObjects.Count);

        // Switching a copy off is all it takes to return it, and the earliest free copy is handed
        // out first.
        first.SetActive(false);
        Assert.Same(first, screen.Pool.GetPooledObject("CAP"));
    }

    [Fact]
    public void A_copy_switched_on_itself_under_a_parent_that_is_off_is_free_and_handed_out_again()
    {
        var screen = new NoteScreen();
        screen.Stock(NoteScreen.Plain("Arc", "ARC"), 1);
        screen.Stock(NoteScreen.Plain("Segment", "SEGMENT"), 2);
        screen.Frames();
        var arc = screen.Pool.GetPooledObject("ARC")!;
        arc.SetActive(true);
        var segment = screen.Pool.GetPooledObject("SEGMENT")!;
        segment.SetParent(arc);
        segment.SetActive(true);
        // With the arc on, the segment is active in the hierarchy and counts as taken, so the
        // second copy is offered.
        Assert.NotSame(segment, screen.Pool.GetPooledObject("SEGMENT"));

        // The arc goes back to the pool: its segments go with it without being switched off themselves.
        arc.SetActive(false);

        Assert.True(segment.ActiveSelf);
        // Its own switch is still on, but its parent is off. The pool goes by activity in the
        // hierarchy, so borrowers must expect a copy that is still parented and switched on
        // itself.
        Assert.Same(segment, screen.Pool.GetPooledObject("SEGMENT"));
        Assert.Same(arc, screen.Pool.GetPooledObject("ARC"));
    }

    [Fact]
    public void Entries_sharing_a_tag_hand_out_in_creation_order_and_grow_by_the_first_entry_that_may()
    {
        var screen = new NoteScreen();
        screen.Stock(NoteScreen.Plain("ArcA", "ARC"), 1, grow: false);
        screen.Stock(NoteScreen.Plain("Cap", "CAP"), 1, grow: true);
        screen.Stock(NoteScreen.Plain("ArcB", "ARC"), 1, grow: true);
        screen.Stock(NoteScreen.Plain("ArcC", "ARC"), 1, grow: true);
        screen.Frames();

        var handed = new List<string>();
        // The first three asks use up the stock in creation order. For the fourth and fifth, ArcA
        // may not grow and Cap has another tag, so ArcB, the first entry allowed to, makes both
        // new copies even though ArcC could too.
        for (int i = 0; i < 5; i++)
        {
            var o = screen.Pool.GetPooledObject("ARC")!;
            o.SetActive(true);
            handed.Add(o.Name);
        }

        Assert.Equal(["ArcA", "ArcB", "ArcC", "ArcB", "ArcB"], handed);
        // Each growth makes exactly one copy, appended after the stock.
        Assert.Equal(["ArcA", "Cap", "ArcB", "ArcC", "ArcB", "ArcB"], screen.Pool.pooledObjects.Select(o => o.Name));
        Assert.All(screen.Pool.pooledObjects.Skip(4), o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void An_entry_with_no_stock_and_no_tag_given_still_grows_by_the_tag_its_copies_carry()
    {
        var screen = new NoteScreen();
        // No tag is given here, so the entry's tag is unknown until a copy of its template exists.
        var cap = screen.Stock(NoteScreen.Plain("Cap", "CAP"), 0, grow: true);
        screen.Stock(NoteScreen.Plain("Connection", "CONNECTION"), 0, grow: true, tag: "CONNECTION");
        screen.Frames();
        Assert.Empty(screen.Pool.pooledObjects);

        // The first ask for another tag makes the one copy that tells the entry's tag; it stays in stock.
        Assert.Equal("Connection", screen.Pool.GetPooledObject("CONNECTION")!.Name);
        // The tag read from that copy is stored on the entry, and the copy then serves the ask for
        // "CAP" below.
        Assert.Equal("CAP", cap.Tag);
        Assert.Equal(["Cap", "Connection"], screen.Pool.pooledObjects.Select(o => o.Name));
        Assert.Same(screen.Pool.pooledObjects[0], screen.Pool.GetPooledObject("CAP"));
    }

    [Fact]
    public void Child_search_goes_depth_first_so_a_grandchild_under_the_first_child_wins_over_the_second_child()
    {
        var screen = new NoteScreen();
        var parent = new SceneObject(screen.World, "ArcTapPool") { Tag = "ARCTAPPOOL" };
        // A holds A1 and the tagged A2, and the tagged B is A's sibling. A search level by level
        // would find B first; depth first finds A2, even though A is switched off.
        var a = new SceneObject(screen.World, "A", parent);
        new SceneObject(screen.World, "A1", a);
        var grandchild = new SceneObject(screen.World, "A2", a) { Tag = "ArcTap" };
        new SceneObject(screen.World, "B", parent) { Tag = "ArcTap" };
        a.SetActive(false);

        Assert.Same(grandchild, screen.Pool.GetChildObject(parent, "ArcTap"));
        // The parent is not below itself.
        Assert.Null(screen.Pool.GetChildObject(parent, "ARCTAPPOOL"));
        Assert.Null(screen.Pool.GetChildObject(grandchild, "ArcTap"));
    }
}
