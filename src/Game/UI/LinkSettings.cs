using System.Text.Json;
using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

/// <summary>
/// The outside addresses the menus may open (privacy policy, the maker's page, this game's page),
/// read from content/links.json. Only absolute https addresses count; a missing, empty or
/// non-https entry hides its button.
/// </summary>
public sealed class LinkSettings
{
    public const string FileName = "links.json";

    public string PrivacyPolicy { get; init; } = "";
    public string MoreGames { get; init; } = "";
    public string RateUs { get; init; } = "";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    public static bool IsAllowed(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Reads the file; a missing file means no links, a broken one is reported and means no links.</summary>
    public static LinkSettings Load(string path)
    {
        if (!File.Exists(path)) return new LinkSettings();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            return new LinkSettings
            {
                PrivacyPolicy = Read(root, "privacyPolicy", path),
                MoreGames = Read(root, "moreGames", path),
                RateUs = Read(root, "rateUs", path),
            };
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"links: cannot read {path} ({ex.Message}); the link buttons are hidden");
            return new LinkSettings();
        }
    }

    private static string Read(JsonElement root, string name, string path)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return "";
        var s = v.GetString() ?? "";
        if (s.Length > 0 && !IsAllowed(s))
        {
            Log.Warning($"links: {name} in {path} is not an https address and is ignored");
            return "";
        }
        return s;
    }
}
