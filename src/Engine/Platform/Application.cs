namespace Laneblaze.Engine;

/// <summary>Application-level services of the current host.</summary>
public static class Application
{
    /// <summary>Opens links in the user's browser; set by the desktop backend.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static bool isPlaying => GameHost.HasCurrent;
    public static bool runInBackground { get; set; }
    public static int targetFrameRate { get; set; } = 60;
    public static string platform => "Desktop";
    public static bool isMobilePlatform => false;
    public static string persistentDataPath => GameHost.Current.DataDirectory;
    public static string version => "1.0";

    public static void Quit() => GameHost.Current.RequestQuit();

    /// <summary>Opens a web link. Only http and https links are opened; anything else is refused and logged.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refusing to open \"{url}\": only http and https links are opened.");
            return false;
        }
        if (UrlOpener is null)
        {
            Log.Message($"Open link: {uri.AbsoluteUri}");
            return false;
        }
        UrlOpener(uri.AbsoluteUri);
        return true;
    }
}
