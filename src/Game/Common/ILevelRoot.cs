namespace Laneblaze.Game.Common;

/// <summary>
/// Marks the scene singleton that is the level root: the node below which the whole game world lives,
/// so a broadcast to it reaches every part of the world. Lower layers reach it through <see cref="LevelRoot"/>.
/// </summary>
public interface ILevelRoot
{
}
