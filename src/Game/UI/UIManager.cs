// SEAM: stand-in until its own subsystem lands
using System.Collections;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.UI;

public sealed class UIManager : Singleton<UIManager>
{
    public InGameUIPage? inGamePage;
    public PlayerDataUI? playerDataUI;

    private int _inputMode = 2;

    /// <summary>Steering input mode: 0 tilt, 1 and 2 the on-screen layouts.</summary>
    public int InputMode
    {
        get => _inputMode;
        set
        {
            _inputMode = Math.Clamp(value, 0, 2);
            Host.Prefs.SetInt("INPUT_MODE", _inputMode);
            Host.Prefs.Save();
        }
    }

    public void OnCheckpointEnter() => CheckpointSequence.Run();

    public void UpdateCoinsCount() { }

    public IEnumerator OnReadyEnded()
    {
        if (SoundManager.HasInstance)
        {
            var sm = SoundManager.Instance;
            if (sm is not null && !sm.IsInGameMusicPlaying()) sm.PlayInGameMusic();
        }
        yield return new WaitForSeconds(3f);
        Host.FindWithTag(Initializer.PLAYER)?.SendMessage(GameMessages.RaceStarted, SendMessageOptions.DontRequireReceiver);
        if (GamePlay.HasInstance) GamePlay.Instance?.node.SendMessage(GameMessages.RaceStarted, SendMessageOptions.DontRequireReceiver);
    }
}
