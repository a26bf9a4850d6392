using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.App.Demo;

/// <summary>Scrolls its renderer's texture sideways with engine time (the shield shimmer).</summary>
public sealed class DemoTextureScroll : Behaviour
{
    public float scrollSpeed = 0.8f;
    private Renderer? _rend;

    protected override void Start() => _rend = GetComponent<Renderer>();

    protected override void Update()
    {
        if (_rend is null) return;
        _rend.material.mainTextureOffset = new Vector2((float)Time.time * scrollSpeed, 0f);
    }
}
