using Corvane.Engine.Hosting;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Scenes;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane autoplay ... --save-result`: the decided play goes on, on the same headless host, through the shutter into
/// the result screen, whose start-up keeps the best results in the data folder's store exactly as on screen.
/// </summary>
public static class SaveResultRun
{
    /// <summary>Virtual seconds from the decided end to the kept results: the banner, the shutter's waits, the start-up.</summary>
    public const double Limit = 30;

    /// <summary>What the store keeps after the result screen's start-up; null, with the reason, when it never came to it.</summary>
    public static StoredResult? Continue(HeadlessHost host, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(host);
        var world = host.World;
        PartnerPicture.LoadHandOver(world.Preferences, DataFolders.PersistentDataPath);
        world.Scenes.Register(ResultScene.Name, ResultScene.Build);
        bool kept = host.RunUntil(() => Screen(host)?.Kept != null, Limit);
        var screen = Screen(host);
        if (!kept || screen?.Kept == null)
        {
            problem = "the result screen was never reached";
            return null;
        }
        // The frame that stored the results wrote them at its end; a store that cannot be written says so.
        if (world.Preferences.IsDirty && !world.Preferences.Flush())
        {
            problem = $"the results could not be written to {world.Preferences.DataFilePath}";
            return null;
        }
        problem = null;
        return screen.Kept;
    }

    private static loadresult? Screen(HeadlessHost host) =>
        loadresult.Instance is { IsDestroyed: false } screen && ReferenceEquals(screen.World, host.World) ? screen : null;
}
