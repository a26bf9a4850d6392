using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>The pointer as the interface sees it. Positions are window pixels; <see cref="delta"/> is this frame's move.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public MouseButton button;
    public bool dragging;
    public bool eligibleForClick;
    public float scrollDelta;
    /// <summary>The top-most widget under the pointer.</summary>
    public Node? hovered;
    /// <summary>The node that received the press (its down handler).</summary>
    public Node? pointerPress;
    /// <summary>The node that receives drag events.</summary>
    public Node? pointerDrag;
    /// <summary>Set by a handler to stop the event from reaching the game (already implied by any hit).</summary>
    public bool used;

    /// <summary>The canvas scale factor of the widget handling the event: divide pixel deltas by it for canvas units.</summary>
    public float scaleFactor = 1f;
}
