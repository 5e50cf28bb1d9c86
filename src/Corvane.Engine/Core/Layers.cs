namespace Corvane.Engine;

/// <summary>The 32 named layers; layer masks are bit sets of their indexes.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int AllMask = ~0;

    private static readonly string?[] Names = new string?[32];

    public static void Define(int index, string name)
    {
        if ((uint)index > 31) throw new ArgumentOutOfRangeException(nameof(index), index, "layers are 0 to 31");
        ArgumentException.ThrowIfNullOrEmpty(name);
        Names[index] = name;
    }

    /// <summary>The index of a layer by name, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string? LayerToName(int index) => (uint)index <= 31 ? Names[index] : null;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>The names as they stand, to be put back after another world has defined its own.</summary>
    internal static string?[] Capture() => (string?[])Names.Clone();

    internal static void Restore(string?[] names) => Array.Copy(names, Names, Names.Length);

    internal static void Reset()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
