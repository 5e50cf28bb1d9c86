using System.Text.Json;
using Corvane.Engine.Storage;

namespace Corvane.Frontend;

/// <summary>
/// The address of the chart-sharing web page that the credits' invite button opens: a setting kept in the data folder's
/// "ChartSharing.json" ({"Address": "https://..."}), so a player or a packager can point it anywhere. Only web
/// addresses (http, https) are opened.
/// </summary>
public static class ChartSharingPage
{
    public const string FileName = "ChartSharing.json";

    /// <summary>The address written on a first start: none, until someone sets one.</summary>
    public const string DefaultAddress = "";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Writes the setting's file with the default address when it is missing, so it can be found and edited.</summary>
    public static void EnsureSetting(string dataFolder)
    {
        string path = PathIn(dataFolder);
        if (File.Exists(path)) return;
        try
        {
            JsonFiles.Write(path, new ChartSharingSetting { Address = DefaultAddress });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The button says what is missing when it is pressed.
        }
    }

    /// <summary>The stored address, or null with the reason in <paramref name="problem"/>.</summary>
    public static Uri? Address(string dataFolder, out string problem)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path))
        {
            problem = $"No chart-sharing page is set: write its address into {path}";
            return null;
        }
        ChartSharingSetting setting;
        try
        {
            setting = JsonFiles.FromText<ChartSharingSetting>(File.ReadAllText(path)) ?? new ChartSharingSetting();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"{path} cannot be read: {e.Message.ReplaceLineEndings(" ")}";
            return null;
        }
        string address = setting.Address?.Trim() ?? "";
        if (address.Length == 0)
        {
            problem = $"No chart-sharing page is set: write its address into {path}";
            return null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"The chart-sharing page \"{address}\" is not a web address (http or https); see {path}";
            return null;
        }
        problem = "";
        return uri;
    }

    /// <summary>Opens the page with the desktop's opener.</summary>
    /// <returns>What the player is told: where it opened, or why it did not.</returns>
    public static string Open(string dataFolder)
    {
        if (Address(dataFolder, out string problem) is not { } uri) return problem;
        return SystemOpener.Open(uri.AbsoluteUri) is { } failed ? $"Cannot open {uri.AbsoluteUri}: {failed}" : $"Opening {uri.AbsoluteUri}";
    }
}
