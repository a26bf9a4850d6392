/*
 * Holds the driving figures of each vehicle model as immutable presets and copies them onto a
 * traffic controller. VehicleTemplates.BuildVehicle calls ApplyTo on a new controller before
 * attaching it, and reads Mass itself for the rigidbody. Vehicles can share one preset because the
 * controller receives plain values.
 */
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Content;

/// <summary>A model's driving figures: speed limits in km/h, lane-keeping accelerations and damping.</summary>
public sealed record VehicleTuning(
    float MaxSpeed,
    float MaxSpeedBackwards,
    float ForwardAcc,
    float Grip,
    float SideAcc,
    float SideAcc2,
    float LaneDelta,
    float LaneDelta2,
    float RotCoeff,
    float Mass,
    int CoinsForCrash,
    OpponentId Id)
{
    /// <summary>
    /// Static fields initialise in textual order, so the presets must stay above the TrafficModels
    /// array, which would otherwise capture nulls. AutoPilot estimates a vehicle's sideways speed
    /// as SideAcc over Grip: 180 / 16 = 11.25 here, against 100 / 12, about 8.3, for Carrier.
    /// </summary>
    public static readonly VehicleTuning Hatchback = new(145f, 120f, 5f, 16f, 180f, 40f, 0.5f, 0.1f, 0.012f, 1000f, 1, OpponentId.Traffic1);
    public static readonly VehicleTuning Saloon = new(150f, 125f, 5f, 16f, 180f, 40f, 0.5f, 0.1f, 0.01f, 1100f, 1, OpponentId.Traffic2);
    public static readonly VehicleTuning Estate = new(145f, 120f, 5f, 16f, 170f, 38f, 0.5f, 0.1f, 0.01f, 1150f, 1, OpponentId.Traffic3);
    public static readonly VehicleTuning Suv = new(140f, 120f, 5f, 15f, 160f, 36f, 0.55f, 0.12f, 0.01f, 1400f, 2, OpponentId.Traffic4);
    public static readonly VehicleTuning Van = new(125f, 110f, 4f, 14f, 140f, 32f, 0.55f, 0.12f, 0.008f, 1600f, 2, OpponentId.Traffic5);
    public static readonly VehicleTuning Pickup = new(135f, 115f, 4.5f, 15f, 160f, 36f, 0.55f, 0.12f, 0.009f, 1500f, 2, OpponentId.Traffic6);
    public static readonly VehicleTuning Bus = new(105f, 95f, 3f, 12f, 110f, 26f, 0.6f, 0.15f, 0.005f, 4000f, 3, OpponentId.Traffic7);
    public static readonly VehicleTuning Lorry = new(100f, 90f, 3f, 12f, 105f, 24f, 0.6f, 0.15f, 0.005f, 4500f, 3, OpponentId.Traffic8);
    /// <summary>
    /// Carrier and Police are left out of TrafficModels, so code that picks from that array does
    /// not get them.
    /// </summary>
    public static readonly VehicleTuning Carrier = new(110f, 95f, 3f, 12f, 100f, 24f, 0.6f, 0.15f, 0.004f, 5000f, 3, OpponentId.Traffic9);
    public static readonly VehicleTuning Police = new(160f, 140f, 6f, 18f, 200f, 45f, 0.5f, 0.1f, 0.012f, 1200f, 3, OpponentId.TrafficPolice);

    /// <summary>The tuning of each traffic model, in <see cref="VehicleMeshes.TrafficModels"/> order.</summary>
    public static readonly VehicleTuning[] TrafficModels = { Hatchback, Saloon, Estate, Suv, Van, Pickup, Bus, Lorry };

    /// <summary>Writes the figures onto a vehicle controller (before it wakes, so its backups see them).</summary>
    public void ApplyTo(OpponentMovement v)
    {
        // Mass is the one figure not copied here, so a caller that builds a vehicle without
        // BuildVehicle has to set it on the rigidbody.
        v.maxSpeed = MaxSpeed;
        v.maxSpeedBackwards = MaxSpeedBackwards;
        v.forwardAcc = ForwardAcc;
        // AutoPilot divides by this value to predict lane changes, so changing it also shifts
        // those predictions.
        v.grip = Grip;
        v.sideAcc = SideAcc;
        v.sideAcc2 = SideAcc2;
        v.laneDelta = LaneDelta;
        v.laneDelta2 = LaneDelta2;
        v.rotCoeff = RotCoeff;
        v.coinsForCrashNormal = CoinsForCrash;
        v.vehicleId = Id;
    }
}
