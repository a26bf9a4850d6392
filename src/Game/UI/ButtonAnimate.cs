/*
 * Sets a fixed scale for each press state, on its own node when no image is given.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

/// <summary>Shrinks its image to 0.8 while pressed.</summary>
public sealed class ButtonAnimate : Behaviour
{
    public Node? image;

    public void BtnAnimate(bool pressed)
    {
        var target = image ?? node;
        target.localScale = pressed ? new Vector3(0.8f, 0.8f, 1f) : Vector3.One;
    }
}
