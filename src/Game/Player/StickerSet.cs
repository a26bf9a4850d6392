using Laneblaze.Engine;

namespace Laneblaze.Game.Player;

/// <summary>One set of stickers on a car body.</summary>
public sealed class StickerSet : Behaviour
{
    public void SetActive(bool active) => node.SetActive(active);
}
