/*
 * Decides whether a message that finds no receiver logs an error.
 */
namespace Laneblaze.Engine;

public enum SendMessageOptions
{
    RequireReceiver = 0,
    DontRequireReceiver = 1,
}
