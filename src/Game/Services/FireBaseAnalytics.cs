using Laneblaze.Engine;

namespace Laneblaze.Game.Services;

/// <summary>
/// Forwards the screens' named events, each with one whole-number parameter, to an analytics sink: on
/// the desktop a JSON-lines file in the data folder, rotated at a size limit. Nothing leaves the machine,
/// and the "analytics off" setting stops the file being written at all.
/// </summary>
public sealed class FireBaseAnalytics : Behaviour
{
    public const string UserIdKey = "ANALYTICS_USER_ID";
    /// <summary>Setting: 1 turns analytics off (no event is written).</summary>
    public const string AnalyticsOffKey = "ANALYTICS_OFF";
    /// <summary>The user id used when a per-install id cannot be stored.</summary>
    public const string FallbackUserId = "cafe_sppy_903";
    public const string FileName = "analytics.jsonl";
    public const string SignUpMethodProperty = "sign_up_method";
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    private static HostSlot<FireBaseAnalytics> SlotOf(GameHost host) => host.Scoped<HostSlot<FireBaseAnalytics>>();

    public AnalyticsDependencyStatus dependencyStatus = AnalyticsDependencyStatus.UnavailableOther;
    public bool firebaseInitialized;
    /// <summary>Where events go; the data folder's JSON-lines file unless given before the component wakes.</summary>
    public IAnalyticsSink? sink;
    /// <summary>The user id the sink was given.</summary>
    public string userId = "";

    /// <summary>The stored instance, or the first one in the scene; null when the scene has none.</summary>
    public static FireBaseAnalytics? Instance
    {
        get
        {
            if (!GameHost.HasCurrent) return null;
            var slot = SlotOf(GameHost.Current);
            if (slot.Value is { } found && Exists(found)) return found;
            return slot.Value = GameHost.Current.FindObjectOfType<FireBaseAnalytics>();
        }
    }

    protected override void Awake()
    {
        Log.Message("Awake is called!----------");
        var slot = SlotOf(Host);
        var current = slot.Value is { } kept && Exists(kept) ? kept : null;
        if (current is not null && !ReferenceEquals(current, this))
        {
            Destroy(node);
            return;
        }
        slot.Value = this;
        DontDestroyOnLoad(node);
        sink ??= new JsonLinesAnalyticsSink(Path.Combine(Host.DataDirectory, FileName));
        // events may come before the start-up check; the setting holds from the first one
        sink.SetCollectionEnabled(!AnalyticsOff);
    }

    protected override void Start()
    {
        if (sink is null) return;
        dependencyStatus = sink.CheckAndFixDependencies();
        if (dependencyStatus == AnalyticsDependencyStatus.Available) InitializeFirebase();
        else Log.Error("Could not resolve all Firebase dependencies: " + dependencyStatus);
    }

    public void InitializeFirebase()
    {
        if (sink is null) return;
        sink.SetCollectionEnabled(!AnalyticsOff);
        sink.SetUserProperty(SignUpMethodProperty, "Google");
        userId = InstallUserId(Host.Prefs);
        sink.SetUserId(userId);
        sink.SetSessionTimeout(SessionTimeout);
        firebaseInitialized = true;
    }

    /// <summary>
    /// This install's analytics id: made once at random and kept in the settings. When it cannot be
    /// stored the shared fallback id is used instead, and the next launch tries again.
    /// </summary>
    public static string InstallUserId(PreferenceStore prefs)
    {
        var stored = prefs.GetString(UserIdKey, "");
        if (IsUsableId(stored)) return stored;
        var made = Guid.NewGuid().ToString("N");
        prefs.SetString(UserIdKey, made);
        if (prefs.Save()) return made;
        prefs.DeleteKey(UserIdKey);
        return FallbackUserId;
    }

    private static bool IsUsableId(string id)
    {
        if (string.IsNullOrWhiteSpace(id) || id.Length > 128) return false;
        foreach (char c in id) if (char.IsControl(c)) return false;
        return true;
    }

    /// <summary>The "analytics off" setting; turning it on stops writing at once.</summary>
    public bool AnalyticsOff
    {
        get => Host.Prefs.GetInt(AnalyticsOffKey, 0) == 1;
        set
        {
            Host.Prefs.SetInt(AnalyticsOffKey, value ? 1 : 0);
            Host.Prefs.Save();
            sink?.SetCollectionEnabled(!value);
        }
    }

    /// <summary>Records the event <paramref name="customEventName"/> with the parameter <paramref name="eventName"/> = <paramref name="levelNum"/>.</summary>
    public void CustomLogEvents(string customEventName, string eventName, int levelNum)
    {
        sink?.LogEvent(customEventName, eventName, levelNum);
        Log.Message(customEventName);
    }

    /// <summary>The screens' way in: sends the event when the scene has the analytics component, else nothing.</summary>
    public static void Report(string customEventName, string eventName, int levelNum) =>
        Instance?.CustomLogEvents(customEventName, eventName, levelNum);
}
