/*
 * Checks by name that the model gallery, once registered, covers the car, traffic and takeover
 * catalogues plus five models listed by hand, so a catalogue entry without a gallery model fails
 * here.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;

namespace Laneblaze.Game.Tests.UI;

public sealed class ModelListTests
{
    [Fact]
    public void TheModelListHoldsEveryCarTrafficVehiclePoliceCarTruckAndSpecialVehicle()
    {
        // The gallery is static and outlives the test, so it is emptied before and after.
        ModelGallery.Clear();
        try
        {
            GameModels.RegisterGallery();
            var names = ModelGallery.All.Select(t => t.Name).ToHashSet();
            foreach (var d in CarCatalog.Designs)
            {
                // A car needs two entries, one under its id and one with " preview" added.
                Assert.Contains(d.Id + " preview", names);
                Assert.Contains(d.Id.ToString(), names);
            }
            for (int set = 0; set < TrafficSets.SetCount; set++)
                foreach (var t in TrafficSets.Variants(set)) Assert.Contains(t.Name, names);
            foreach (var n in new[] { "Police", "PoliceInterceptor", "Helicopter", "JumpyTrailer", "SwitchTrailer" }) Assert.Contains(n, names);
            for (var t = TrasformType.Aeroplane; t < TrasformType.Count; t++) Assert.Contains(TakeoverVehicleTemplates.Template(t).Name, names);
            // effects are particles, not models
            Assert.DoesNotContain(nameof(ObjectType.Explosion), names);
        }
        finally { ModelGallery.Clear(); }
    }
}
