/*
 * Bundles an enemy's type, entry side and quantity in a mutable struct, so assigning it copies all
 * three fields.
 */
namespace Laneblaze.Game.Common;

/// <summary>An enemy request, the argument of "ActivateEnemy".</summary>
public struct EnemyData
{
    public ObjectType type;
    public EnterStyle enterStyle;
    public int quantity;

    public EnemyData(ObjectType type, EnterStyle enterStyle, int quantity)
    {
        this.type = type;
        this.enterStyle = enterStyle;
        this.quantity = quantity;
    }
}
