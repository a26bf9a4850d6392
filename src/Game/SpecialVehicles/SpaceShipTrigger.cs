using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.SpecialVehicles;

/// <summary>
/// The beam under the spaceship: traffic that drives into it stops, rises and shrinks. A car that
/// has shrunk away, or is still held when the beam goes out, goes back to its pool.
/// </summary>
public sealed class SpaceShipTrigger : Behaviour, IOnFlyingEnded
{
    public List<Node> carInsideCone = new(16);
    public float upSpeed = 5.0f;
    public float scaleSpeed = 1.2f;
    /// <summary>The visible beam, stretched from the ship down to the road.</summary>
    public Node? beamVisual;

    /// <summary>Vehicles the beam has caught since it was made.</summary>
    public int Caught { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        var n = other.attachedRigidbody?.node ?? other.node;
        if (!n.CompareTag("Traffic") && !n.CompareTag("Police")) return;
        if (carInsideCone.Contains(n)) return;
        carInsideCone.Add(n);
        Caught++;
        n.SendMessage(GameMessages.OnTrappedBySpaceShip, SendMessageOptions.RequireReceiver);
    }

    // after the frame's other work, with the physics step length so the rise does not depend on the frame rate
    protected override void LateUpdate() => Lift(Time.fixedDeltaTime);

    public void Lift(float dt)
    {
        var beam = node.position;
        if (beamVisual is not null)
        {
            float h = MathF.Max(0f, beamVisual.position.Y);
            beamVisual.SetActive(h > 1f);
            beamVisual.localScale = new Vector3(1f, h, 1f);
        }
        for (int i = carInsideCone.Count - 1; i >= 0; i--)
        {
            var car = carInsideCone[i];
            if (!Exists(car) || !car.activeInHierarchy)
            {
                carInsideCone.RemoveAt(i);
                continue;
            }
            var p = car.position;
            car.position = new Vector3(beam.X, p.Y + dt * upSpeed, beam.Z);
            var s = car.localScale - new Vector3(dt * scaleSpeed);
            if (s.X <= 0f || s.Y <= 0f || s.Z <= 0f)
            {
                // shrunk away: never a negative size, back to the pool
                car.localScale = Vector3.Zero;
                carInsideCone.RemoveAt(i);
                ReleaseToPool(car);
                continue;
            }
            car.localScale = s;
        }
    }

    /// <summary>The beam goes out: nothing stays floating in the air.</summary>
    public void OnFlyingEnded()
    {
        for (int i = carInsideCone.Count - 1; i >= 0; i--) ReleaseToPool(carInsideCone[i]);
        carInsideCone.Clear();
    }

    protected override void OnDisable()
    {
        if (carInsideCone.Count > 0) OnFlyingEnded();
    }

    private static void ReleaseToPool(Node car)
    {
        if (!Exists(car)) return;
        var spawner = SceneService<IGameSession>.Current?.spawnManager;
        spawner?.Release(car);
    }
}
