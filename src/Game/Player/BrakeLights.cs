/*
 * Compares the car's speed between updates and repaints the light material only when the lit state
 * changes.
 */
using Laneblaze.Engine;

namespace Laneblaze.Game.Player;

/// <summary>Brightens the brake lights while the brake is held or the car is slowing hard.</summary>
public sealed class BrakeLights : Behaviour
{
    public Renderer? lights;
    public Color dim = new(0.55f, 0.04f, 0.04f);
    public Color bright = new(1f, 0.12f, 0.08f);

    private PlayerMovement? _car;
    private float _lastSpeed;
    /// <summary>
    /// Matches neither 0 nor 1, so the first update that gets past the null check paints the
    /// material.
    /// </summary>
    private int _lit = -1;

    protected override void Start() => _car = GetComponentInParent<PlayerMovement>();

    protected override void Update()
    {
        if (lights is null || _car is null) return;
        float speed = _car.Speed;
        float dt = Time.deltaTime;
        // With dt 0.02, a speed drop above 0.4 counts; a zero dt skips the division.
        bool slowing = dt > 0f && (_lastSpeed - speed) / dt > 20f;
        // Stored before the early return, so the next drop spans one update.
        _lastSpeed = speed;
        int lit = _car.inputDown || slowing ? 1 : 0;
        if (lit == _lit) return;
        _lit = lit;
        var m = lights.material;
        var c = lit == 1 ? bright : dim;
        m.color = c;
        m.emission = c;
    }
}
