/*
 * Derives the texture offset from total time instead of adding steps, so frame rate cannot make it
 * drift: at 2 s it is 1.6. Without a renderer nothing happens.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Player;

/// <summary>Scrolls the shield bubble's texture so the shell shimmers.</summary>
public sealed class ShieldMovem : Behaviour
{
    public const float scrollSpeed = 0.8f;
    public Renderer? rend;
    public float offset;

    protected override void Start() => rend ??= GetComponent<Renderer>();

    protected override void Update()
    {
        if (rend is null) return;
        offset = Time.time * scrollSpeed;
        rend.material.mainTextureOffset = new Vector2(offset, 0f);
    }
}
