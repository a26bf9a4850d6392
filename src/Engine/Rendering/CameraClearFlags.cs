namespace Laneblaze.Engine;

public enum CameraClearFlags
{
    /// <summary>Clear to the world's gradient sky (falls back to the background colour when there is no sky).</summary>
    Skybox = 1,
    /// <summary>Clear to the camera's background colour.</summary>
    SolidColor = 2,
    /// <summary>Keep the colour, clear depth only (overlay cameras).</summary>
    Depth = 3,
    Nothing = 4,
}
