using Laneblaze.Engine;
using Laneblaze.Game.Common.Messages;

namespace Laneblaze.Game.UI;

/// <summary>The logo screen: after <see cref="showSeconds"/> (or at the first key, click or pad button) the splash loads.</summary>
public sealed class LogoMove : Behaviour, IDelay
{
    public const int SplashScene = 1;
    public float showSeconds = 5f;
    public bool skippable = true;
    public bool Leaving { get; private set; }

    protected override void Start() => LoadNextLevel();

    public void LoadNextLevel() => Invoke(nameof(Delay), showSeconds);

    public void Delay()
    {
        if (Leaving) return;
        Leaving = true;
        CancelInvoke(nameof(Delay));
        Host.LoadScene(SplashScene);
    }

    protected override void Update()
    {
        if (skippable && !Leaving && Host.Input.AnyKeyDown()) Delay();
    }
}
