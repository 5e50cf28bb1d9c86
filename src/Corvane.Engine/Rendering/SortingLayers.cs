namespace Corvane.Engine.Rendering;

/// <summary>
/// Named drawing layers for transparent renderers, drawn in the order they were defined; "Default" is always there.
/// A renderer naming a layer that was never defined draws with "Default".
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static string[] _order = [Default];

    /// <summary>Bumped on every change, so renderers refresh the value they cache.</summary>
    internal static int Version { get; private set; }

    public static IReadOnlyList<string> Names => _order;

    /// <summary>
    /// Sets every layer, back to front. "Default" keeps its place if named, else comes first; its value is 0 and
    /// the layers before it are negative.
    /// </summary>
    public static void Define(params string[] namesBackToFront)
    {
        ArgumentNullException.ThrowIfNull(namesBackToFront);
        var list = new List<string>();
        foreach (var n in namesBackToFront)
        {
            ArgumentException.ThrowIfNullOrEmpty(n);
            if (!list.Contains(n)) list.Add(n);
        }
        if (!list.Contains(Default)) list.Insert(0, Default);
        _order = [.. list];
        Version++;
    }

    /// <summary>The layer's place relative to "Default" (0); unknown names are 0.</summary>
    public static int ValueOf(string? name)
    {
        var order = _order;
        int defaultIndex = Array.IndexOf(order, Default);
        if (name == null) return 0;
        int i = Array.IndexOf(order, name);
        return i < 0 ? 0 : i - defaultIndex;
    }

    public static bool IsDefined(string name) => Array.IndexOf(_order, name) >= 0;
}
