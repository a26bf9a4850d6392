// SEAM: stand-in until its own subsystem lands
namespace Laneblaze.Engine;

public class Text : Component
{
    public string text { get; set; } = "";
}
