namespace Laneblaze.Game.Progression;

/// <summary>
/// The garage cars of the running session, as the profile keeps records for them. Found through
/// <see cref="Common.SceneService{TService}"/>.
/// </summary>
public interface IGarageCars
{
    /// <summary>Adds one record per garage car, in garage order; a car with no template is reported and skipped.</summary>
    void AddProfileCars(List<ProfileCar> into);
}
