namespace Laneblaze.Game.Progression;

/// <summary>First byte of every stored array block; part of the save format, never renumber.</summary>
public enum ArrayType
{
    Float = 0,
    Int32 = 1,
    Bool = 2,
    String = 3,
    Vector2 = 4,
    Vector3 = 5,
    Quaternion = 6,
    Color = 7,
}
