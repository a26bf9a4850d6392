using System.Text;
using Laneblaze.Engine.Raylib;

namespace Laneblaze.App.Tests;

/// <summary>raylib's per-mesh notes stay out of the log; everything else it says, failures above all, goes in.</summary>
public sealed class NativeLogRouterTests
{
    [Theory]
    [InlineData(3, "VAO: [ID %i] Mesh uploaded successfully to VRAM (GPU)", true)]
    [InlineData(3, "VBO: Mesh uploaded successfully to VRAM (GPU)", true)]
    [InlineData(3, "VAO: [ID %i] Unloaded vertex array data from VRAM (GPU)", true)]
    // the same words at another level are not the routine note
    [InlineData(4, "VAO: [ID %i] Mesh uploaded successfully to VRAM (GPU)", false)]
    [InlineData(2, "VAO: [ID %i] Unloaded vertex array data from VRAM (GPU)", false)]
    // other mesh, texture and shader lines are kept
    [InlineData(4, "VAO: [ID %i] Trying to re-load an already loaded mesh", false)]
    [InlineData(3, "TEXTURE: [ID %i] Texture loaded successfully (%ix%i | %s | %i mipmaps)", false)]
    [InlineData(3, "SHADER: [ID %i] Unloaded shader program data from VRAM (GPU)", false)]
    [InlineData(3, "FBO: [ID %i] Unloaded framebuffer from VRAM (GPU)", false)]
    // only the whole note: a longer or shorter line is something else
    [InlineData(3, "VAO: [ID %i] Mesh uploaded successfully to VRAM (GPU) twice", false)]
    [InlineData(3, "VAO: [ID %i] Mesh uploaded", false)]
    [InlineData(3, "", false)]
    public void OnlyThePerMeshSuccessNotesAreLeftOut(int level, string format, bool leftOut)
    {
        Assert.Equal(leftOut, NativeLogRouter.IsPerMeshNote(level, Encoding.ASCII.GetBytes(format)));
    }
}
