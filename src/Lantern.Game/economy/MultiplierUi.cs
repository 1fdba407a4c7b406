namespace Lantern.Game.Economy;

/// <summary>One cell of the level-complete multiplier bar: its background and its "x{0}" caption.</summary>
public sealed class MultiplierUi
{
    public Image? img;
    public Text? txt;
}
