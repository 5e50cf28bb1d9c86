using Corvane.Chart;

namespace Corvane.Gameplay;

/// <summary>
/// The editor mode's own settings, kept as one JSON object ("Preferences.json") in the editor folder rather than in
/// the encrypted store, so that they travel with the editor's other files. The keys are written in this order.
/// </summary>
public class TavoriPreference
{
    /// <summary>The user agreement version the user accepted; 0 until the agreement dialog is answered.</summary>
    public int AgreedUserAgreementVersion;

    public long ReadWhatsNewVersion;

    /// <summary>The note speed factor last used in the editor.</summary>
    public int DropRate = 16;

    public bool Auto;

    /// <summary>The line order of saved charts, written as its number.</summary>
    public ChartSortMode ChartSortMode = ChartSortMode.Timing;
}
