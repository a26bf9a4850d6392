namespace Laneblaze.Engine;

/// <summary>
/// Scene-wide look of the current host: ambient light, distance fog and the gradient sky.
/// A world sets these when it loads.
/// </summary>
public static class RenderSettings
{
    private static RenderEnvironment E => RenderWorld.Of(GameHost.Current).Environment;

    public static Color ambientLight { get => E.ambientLight; set => E.ambientLight = value; }
    public static bool fog { get => E.fog; set => E.fog = value; }
    public static Color fogColor { get => E.fogColor; set => E.fogColor = value; }
    public static float fogStartDistance { get => E.fogStartDistance; set => E.fogStartDistance = value; }
    public static float fogEndDistance { get => E.fogEndDistance; set => E.fogEndDistance = value; }

    /// <summary>The sky material (<see cref="Material.Sky"/>); none draws the camera's background colour.</summary>
    public static Material? skybox { get => E.skybox; set => E.skybox = value; }

    /// <summary>The enabled directional light, or none (then the environment default sun lights the scene).</summary>
    public static Light? sun => RenderWorld.Of(GameHost.Current).Sun;

    /// <summary>Recomputes derived lighting after the sky changes (kept for content that asks for it).</summary>
    public static void DynamicGIUpdateEnvironment() => E.Version++;
}
