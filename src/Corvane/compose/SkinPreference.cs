namespace Corvane.Compose;

/// <summary>The chosen option of each skin drop-down, by the drop-down's name: the contents of "Skin.json".</summary>
public class SkinPreference
{
    public Dictionary<string, int> SkinValues = new()
    {
        ["Tap"] = 0,
        ["Hold"] = 0,
        ["ArcTap"] = 0,
        ["Track"] = 0,
        ["CriticalLine"] = 0,
        ["Background"] = 2,
    };

    /// <summary>The defaults with the values of <paramref name="read"/> over them: a name the file leaves out keeps its default.</summary>
    public static SkinPreference Over(SkinPreference? read)
    {
        var result = new SkinPreference();
        if (read?.SkinValues == null) return result;
        foreach (var (name, value) in read.SkinValues) result.SkinValues[name] = value;
        return result;
    }
}
