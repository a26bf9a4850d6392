using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Player;

/// <summary>
/// Applies the garage's choices to a car: the body paint ("_Color"), the rim set and the sticker set.
/// The colour list and the rim and sticker templates are the same ones the garage preview shows.
/// </summary>
public sealed class CarCustomizations : Behaviour
{
    public MeshRenderer? paint;
    public Color[] carClrs = Array.Empty<Color>();
    public NodeTemplate[] rims = Array.Empty<NodeTemplate>();
    public NodeTemplate[] stickerSet = Array.Empty<NodeTemplate>();

    public const string CLR = "_Color";

    /// <summary>The car root the parts are fitted to.</summary>
    public Node CarRoot => GetComponentInParent<PlayerMovement>()?.node ?? node;

    public void ApplyCustomizations(CarID carId)
    {
        int clr = 0, rim = 0, sticker = 0;
        var profile = PlayerDataPersistant.Instance;
        if (profile.CarList.TryGetValue(carId, out var record))
        {
            clr = record.currClr;
            rim = record.currRim;
            sticker = record.currSticker;
        }
        if (paint is not null && carClrs.Length > 0)
            paint.material.SetColor(CLR, carClrs[Math.Clamp(clr, 0, carClrs.Length - 1)]);
        var root = CarRoot;
        if (rim >= 0 && rim < rims.Length)
        {
            var r = Host.Instantiate(rims[rim], root);
            r.SendMessage(GameMessages.AddPlayerRot, null, SendMessageOptions.DontRequireReceiver);
        }
        if (sticker >= 0 && sticker < stickerSet.Length) Host.Instantiate(stickerSet[sticker], root);
    }
}
