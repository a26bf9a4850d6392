using Laneblaze.Game.Common;

namespace Laneblaze.Game.Progression;

/// <summary>
/// One garage car's record: upgrade levels and their maximums, whether it is bought, which paints,
/// stickers and rims it owns and which are equipped. Each car template carries an authored one
/// (defaults and maximums); the profile keeps the player's copy.
/// </summary>
[Serializable]
public class PlayerCustomizeData
{
    public CarID carId;
    public int acceleration;
    public int speed;
    public int resistance;
    public int nitroSpeed;
    public int grip;
    public int maxAcceleration;
    public int maxSpeed;
    public int maxResistance;
    public int maxNitroSpeed;
    public int maxGrip;
    public bool owned;
    public bool[] sticker = [];
    public bool[] clrs = [];
    public bool[] rims = [];
    public int currRim;
    public int currClr;
    public int currSticker;

    public PlayerCustomizeData() { }

    public PlayerCustomizeData(CarID carId, int acceleration, int speed, int resistance, int nitroSpeed, int grip, bool owned,
        int maxAcceleration, int maxSpeed, int maxResistance, int maxNitroSpeed, int maxGrip,
        bool[] clrs, bool[] sticker, bool[] rims, int currClr, int currSticker, int currRim)
    {
        this.carId = carId;
        this.acceleration = acceleration;
        this.speed = speed;
        this.resistance = resistance;
        this.nitroSpeed = nitroSpeed;
        this.grip = grip;
        this.owned = owned;
        this.maxAcceleration = maxAcceleration;
        this.maxSpeed = maxSpeed;
        this.maxResistance = maxResistance;
        this.maxNitroSpeed = maxNitroSpeed;
        this.maxGrip = maxGrip;
        this.clrs = clrs ?? [];
        this.sticker = sticker ?? [];
        this.rims = rims ?? [];
        this.currClr = currClr;
        this.currSticker = currSticker;
        this.currRim = currRim;
    }

    /// <summary>Level of stat i: 1 speed, 2 resistance, 3 nitro, 4 grip, anything else acceleration.</summary>
    public int GetStatAmountByIndex(int index) => index switch
    {
        1 => speed,
        2 => resistance,
        3 => nitroSpeed,
        4 => grip,
        _ => acceleration,
    };

    public int GetMaxAmountByIndex(int index) => index switch
    {
        1 => maxSpeed,
        2 => maxResistance,
        3 => maxNitroSpeed,
        4 => maxGrip,
        _ => maxAcceleration,
    };

    /// <summary>Owned flag of item i of a kind; an index outside the array reads as not owned.</summary>
    public bool GetCustomizationValueByIndex(CustomiztionType type, int index)
    {
        var items = ItemsOf(type);
        return index >= 0 && index < items.Length && items[index];
    }

    public int GetCurrentItemByIndex(CustomiztionType type) => type switch
    {
        CustomiztionType.Sticker => currSticker,
        CustomiztionType.Rim => currRim,
        _ => currClr,
    };

    /// <summary>Marks the car bought and stores the whole profile.</summary>
    public void BuyCar()
    {
        owned = true;
        var profile = PlayerDataPersistant.Instance;
        profile.SaveCarData();
        profile.Save();
    }

    internal bool[] ItemsOf(CustomiztionType type) => type switch
    {
        CustomiztionType.Sticker => sticker,
        CustomiztionType.Rim => rims,
        _ => clrs,
    };

    internal void SetItems(CustomiztionType type, bool[] items)
    {
        switch (type)
        {
            case CustomiztionType.Sticker: sticker = items; break;
            case CustomiztionType.Rim: rims = items; break;
            default: clrs = items; break;
        }
    }

    internal PlayerCustomizeData Clone()
    {
        var c = (PlayerCustomizeData)MemberwiseClone();
        c.sticker = (bool[])sticker.Clone();
        c.clrs = (bool[])clrs.Clone();
        c.rims = (bool[])rims.Clone();
        return c;
    }
}
