using Laneblaze.Engine;

namespace Laneblaze.Game.Progression;

/// <summary>
/// Makes profile changes durable: a change asks for a flush, done once at the end of the frame so
/// that a coin charge and what it bought land in the same file write; on quit the whole profile is
/// written.
/// </summary>
internal sealed class ProfileSync : IEngineSystem
{
    private readonly PlayerDataPersistant _profile;
    private readonly GameHost _host;
    private bool _flushRequested;

    public ProfileSync(PlayerDataPersistant profile, GameHost host)
    {
        _profile = profile;
        _host = host;
    }

    public void RequestFlush() => _flushRequested = true;

    public void AfterLateUpdate()
    {
        if (!_flushRequested) return;
        _flushRequested = false;
        _host.Prefs.Save();
    }

    public void Shutdown()
    {
        _flushRequested = false;
        _profile.SaveOnQuit();
        _host.RemoveSystem(this);
    }
}
