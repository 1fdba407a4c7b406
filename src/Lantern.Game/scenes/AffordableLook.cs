using Lantern.Game.Core;

namespace Lantern.Game.Scenes;

/// <summary>
/// Mutes a purchase button's price, and greys its coin, while the player's coins fall short of it,
/// so a button that cannot be afforded says so before it is pressed.
/// </summary>
public sealed class AffordableLook : Behaviour
{
    public static readonly Color MutedPrice = Color.FromHex("#8A8FB5");
    public static readonly Color MutedCoin = Color.FromHex("#6B6F93");

    public Text? price;
    public Image? coin;
    public Func<long>? cost;
    public Color priceColor = Palette.Cream;
    public Color coinColor = Palette.Lantern;

    private int _shown = -1;

    /// <summary>True while the coins cover the price.</summary>
    public bool Affordable => cost is null || PlayerData.coins >= cost();

    protected override void OnEnable() => _shown = -1;

    protected override void OnLateUpdate()
    {
        var affordable = Affordable ? 1 : 0;
        if (affordable == _shown) return;
        _shown = affordable;
        if (price is not null) price.Color = affordable == 1 ? priceColor : MutedPrice;
        if (coin is not null) coin.Color = affordable == 1 ? coinColor : MutedCoin;
    }
}
