namespace Laneblaze.Engine;

/// <summary>Application-level services of the current host.</summary>
public static class Application
{
    // What each host's game asks of its application.
    private sealed class HostApplication
    {
        public Action<string>? UrlOpener;
        public bool RunInBackground;
        public int TargetFrameRate = 60;
    }

    private static HostApplication App => GameHost.Current.Scoped<HostApplication>();

    /// <summary>Opens links in the user's browser; set by the desktop backend. None without a host.</summary>
    public static Action<string>? UrlOpener
    {
        get => GameHost.HasCurrent ? App.UrlOpener : null;
        set => App.UrlOpener = value;
    }

    public static bool isPlaying => GameHost.HasCurrent;

    public static bool runInBackground
    {
        get => App.RunInBackground;
        set => App.RunInBackground = value;
    }

    public static int targetFrameRate
    {
        get => App.TargetFrameRate;
        set => App.TargetFrameRate = value;
    }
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
