namespace Corvane.Compose;

/// <summary>Offers items to the marking menu each time it opens.</summary>
public interface IMarkingMenuItemProvider
{
    /// <summary>True when this provider's items are to be the only ones the menu shows.</summary>
    bool IsOnly { get; }

    /// <summary>The items offered now.</summary>
    MarkingMenuItem[] Items { get; }
}
