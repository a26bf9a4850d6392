namespace Laneblaze.Game.Common;

/// <summary>What a collected bonus was worth, the argument of "OnBonusCollected".</summary>
public sealed class BonusData
{
    public ObjectType type;
    public int coinsToGain;

    public BonusData() { }

    public BonusData(ObjectType type, int coinsToGain)
    {
        this.type = type;
        this.coinsToGain = coinsToGain;
    }
}
