using Laneblaze.Game.Common;

namespace Laneblaze.Game.Progression;

/// <summary>
/// What the garage charges. The label of a price and the charge come from the same place, so they
/// always agree. A completed one-minute run pays about 12,000 coins (5 a metre): the first upgrade
/// takes the starting balance and one run, the second car a few runs.
/// </summary>
public static class GaragePrices
{
    /// <summary>Coins per level of the stat being raised: raising a stat at level L costs L × this.</summary>
    public const int UPGRADE_STEP = 4000;

    /// <summary>Base price of an item by kind (paint, sticker, rim); item i costs i × this, so item 0 is free.</summary>
    public static readonly int[] CUST_PRICE = { 500, 2000, 3000 };

    /// <summary>Price of raising a stat that stands at <paramref name="level"/> by one.</summary>
    public static int Upgrade(int level) => UPGRADE_STEP * Math.Max(1, level);

    public static int Item(CustomiztionType type, int index)
    {
        int t = (int)type;
        int basePrice = t >= 0 && t < CUST_PRICE.Length ? CUST_PRICE[t] : CUST_PRICE[0];
        return basePrice * Math.Max(0, index);
    }
}
