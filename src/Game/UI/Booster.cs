using System.Globalization;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;

namespace Laneblaze.Game.UI;

/// <summary>One booster card of the booster shop: its price, its icon, and whether it is bought for the coming run.</summary>
public sealed class Booster : Behaviour, IPointerEnterHandler
{
    public Button? buyBtn;
    public Label? ButtonPriceTf;
    public Image? iconImage;
    public Node? purchasedImg;
    public bool equipped;
    public BoosterType type;

    private bool _wired;

    protected override void Start() => Wire();

    /// <summary>Hooks the buy button up once, whether the card was shown yet or not.</summary>
    internal void Wire()
    {
        if (_wired || buyBtn is null) return;
        _wired = true;
        // the card plays its own click, so the button stays silent
        buyBtn.playClickSound = false;
        buyBtn.onClick.AddListener(BuyClicked);
    }

    public void Initialize(int index)
    {
        Wire();
        type = (BoosterType)index;
        var manager = BoosterManager.Instance;
        if (manager is not null)
        {
            if (ButtonPriceTf is not null) ButtonPriceTf.text = manager.PriceOf(type).ToString(CultureInfo.InvariantCulture);
            if (iconImage is not null && (uint)index < (uint)manager.boosterSp.Length) iconImage.icon = manager.boosterSp[index];
        }
        UpdatePurchaseStatus();
    }

    public void BuyClicked()
    {
        SceneService<IGameAudio>.Current?.Click();
        var manager = BoosterManager.Instance;
        if (!equipped && manager is not null)
        {
            if (manager.BuyBoosterIfCan(type)) equipped = true;
            else manager.ShowNotEnoughCoins(type);
        }
        manager?.ShowBoosterInfoPanel(type);
        UpdatePurchaseStatus();
    }

    public void OnHoverBooster() => BoosterManager.Instance?.ShowBoosterInfoPanel(type);

    public void OnPointerEnter(PointerEventData e) => OnHoverBooster();

    public void UpdatePurchaseStatus()
    {
        purchasedImg?.SetActive(equipped);
        buyBtn?.node.SetActive(!equipped);
    }
}
