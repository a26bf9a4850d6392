using Laneblaze.Engine;

namespace Laneblaze.Game.Common;

/// <summary>
/// The scene singleton that is the level root: the node below which the whole game world lives, so a
/// broadcast to it reaches every part of the world. Found through <see cref="SceneService{TService}"/>.
/// </summary>
public interface ILevelRoot
{
    Node node { get; }
}
