using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.SpecialVehicles;

/// <summary>The trigger over a carrier truck's bed: a car jumping through it takes over the vehicle shown there.</summary>
public sealed class ChangeCarBehaviour : Behaviour
{
    public TrailerBehaviour? truckGameObject;
    public bool triggerActive = true;

    public bool TriggerActive { set => triggerActive = value; }

    protected override void Awake() => truckGameObject ??= GetComponentInParent<TrailerBehaviour>();

    protected override void OnTriggerEnter(Collider other) => CarEntered(other.attachedRigidbody?.node ?? other.node);

    /// <summary>A collider of <paramref name="carNode"/> came into the volume; true when it took the vehicle.</summary>
    internal bool CarEntered(Node carNode)
    {
        if (!triggerActive || truckGameObject is null) return false;
        if (!carNode.CompareTag(Initializer.PLAYER)) return false;
        var car = carNode.GetComponent<PlayerMovement>();
        if (car is null) return false;
        // flying vehicles cannot take a truck
        if (car.carId is CarID.SpaceShip or CarID.FighterCopter) return false;
        if (!car.IsLifting && !car.IsJumping) return false;

        triggerActive = false;
        car.OnTruckEnter(truckGameObject);
        SceneService<IGameSession>.Current?.OnChangeCarEvent(truckGameObject.FakeCarPosition);
        truckGameObject.node.SendMessage(GameMessages.RemoveFakeCar, SendMessageOptions.RequireReceiver);
        return true;
    }
}
