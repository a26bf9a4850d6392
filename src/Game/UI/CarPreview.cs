using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;

namespace Laneblaze.Game.UI;

/// <summary>
/// One car as the garage shows it: its paint, its rim sets and its sticker sets, switched at once
/// when the player picks an item (so a pick is seen before it is bought).
/// </summary>
public sealed class CarPreview : Behaviour
{
    public const string CLR = "_Color";

    public MeshRenderer? rend;
    public Color[] carClrs = Array.Empty<Color>();
    public List<Item> rims = new();
    public List<StickerSet> stickerSet = new();
    public CarID carId;

    // Set 0 of each kind is shown when the preview is built.
    private int _currRim;
    private int _currSticker;
    private int _currClr;

    public int CurrColor => _currClr;

    protected override void OnEnable() => ApplyCustomizations();

    /// <summary>Shows what the profile says the car has equipped.</summary>
    public void ApplyCustomizations()
    {
        if (!PlayerDataPersistant.IsCreated || !PlayerDataPersistant.Instance.TryGetPlayerData(carId, out var r)) return;
        UpdateColor(r.currClr);
        CurrRim = r.currRim;
        CurrSticker = r.currSticker;
    }

    /// <summary>Paints the body with colour <paramref name="i"/> of the car's list (clamped into it).</summary>
    public void UpdateColor(int i)
    {
        if (carClrs.Length == 0) return;
        _currClr = Math.Clamp(i, 0, carClrs.Length - 1);
        UpdateColor(carClrs[_currClr]);
    }

    public void UpdateColor(Color c) => rend?.material.SetColor(CLR, c);

    public Color BodyColor => rend?.material.GetColor(CLR) ?? Color.White;

    /// <summary>The rim set shown; -1 (or any index past the list) shows none.</summary>
    public int CurrRim
    {
        get => _currRim;
        set => _currRim = Switch(rims, _currRim, value, (x, s) => x.SetActive(s));
    }

    /// <summary>The sticker set shown; -1 (or any index past the list) shows none.</summary>
    public int CurrSticker
    {
        get => _currSticker;
        set => _currSticker = Switch(stickerSet, _currSticker, value, (x, s) => x.SetActive(s));
    }

    public void UpdateRim(int id) => CurrRim = id;

    public void UpdateSticker(int id) => CurrSticker = id;

    public void SetActive(bool state) => node.SetActive(state);

    private static int Switch<T>(List<T> sets, int old, int next, Action<T, bool> show)
    {
        if ((uint)next >= (uint)sets.Count) next = -1;
        if (old >= 0 && old < sets.Count && old != next) show(sets[old], false);
        if (next >= 0) show(sets[next], true);
        return next;
    }
}
