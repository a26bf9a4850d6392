using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>
/// The model browser's list: every model of the game, gathered from the catalogues that make them,
/// so a model added to one of them shows up without being listed here.
/// </summary>
public static class GameModels
{
    public static void RegisterGallery()
    {
        // the garage cars as the garage shows them, then as they drive
        foreach (var t in CarCatalog.PreviewTemplates) ModelGallery.Register(t);
        foreach (var t in CarCatalog.Templates) ModelGallery.Register(t);
        // every world's traffic set
        for (int set = 0; set < TrafficSets.SetCount; set++)
            foreach (var t in TrafficSets.Variants(set)) ModelGallery.Register(t);
        // every pooled kind that is a model: police, helicopter, carrier trucks, pick-ups, gates, road blocks
        foreach (var pool in TrafficPoolConfig.Create())
        {
            if (TrafficPoolConfig.IsEffect(pool.objType)) continue;
            foreach (var t in pool.obj_Prefab) ModelGallery.Register(t);
        }
        TakeoverVehicleTemplates.RegisterGallery();
    }
}
