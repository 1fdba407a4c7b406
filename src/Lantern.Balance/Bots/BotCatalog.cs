namespace Lantern.Balance.Bots;

/// <summary>The bots by the names the command line uses.</summary>
internal static class BotCatalog
{
    public static Bot? Create(string name) => name switch
    {
        "plain" => new PlainBot(),
        "shopper" => new ShopperBot(),
        "ads" => new AdsBot(),
        "tutorial" => new TutorialBot(),
        _ => null,
    };
}
