// SEAM: stand-in until its own subsystem lands
using System.Numerics;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Presentation;

public sealed class SoundManager : Singleton<SoundManager>
{
    public void PlayFxSoundInPosition(Vector3 position, ObjectType kind) { }
}
