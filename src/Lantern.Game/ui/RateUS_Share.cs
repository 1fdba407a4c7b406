using Lantern.Game.Core;
using Lantern.Game.Util;

namespace Lantern.Game.UI;

/// <summary>The rate-and-share panel: every star leads to the store page; the other buttons show our games or share a link.</summary>
public sealed class RateUS_Share : Behaviour
{
    public static RateUS_Share? instance;

    public Image? starImage;
    public StoreSettings store = StoreSettings.Default;

    protected override void OnCreate()
    {
        if (instance.IsNull()) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A star's handler; <paramref name="fill"/> is that star's share of the bar.</summary>
    public void OnStartButtonClicked(float fill)
    {
        if (starImage is not null) starImage.FillAmount = fill;
        User_RateUS_Click();
    }

    public void User_RateUS_Click()
    {
        ExternalLinks.Open(store.AppDetailsUrl);
        StringManager.PF_RATE_CLICK.Set(true);
        this.Close();
    }

    public void User_MoreGame_Click() => ExternalLinks.Open(store.DeveloperUrl);

    public void User_Share_TextURL() => shareApp();

    public void shareApp() => GameEngine.Current.Platform.Share.ShareText(store.ProductName, store.ShareText);
}
