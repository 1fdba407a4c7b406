namespace Lantern.Balance.Bots;

/// <summary>Merges equal pairs by dragging, buys the cheaper kind while it can, fights; no upgrades, no ads.</summary>
internal sealed class PlainBot : Bot
{
    public override string Name => "plain";
}
