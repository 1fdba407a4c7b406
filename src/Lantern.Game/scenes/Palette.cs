namespace Lantern.Game.Scenes;

/// <summary>The game's colours, in one place so every screen matches.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#1B1F3B");
    public static readonly Color NightDeep = Color.FromHex("#11142A");
    public static readonly Color Lantern = Color.FromHex("#FFB547");
    public static readonly Color LanternDeep = Color.FromHex("#E07B24");
    public static readonly Color Cream = Color.FromHex("#FFF4DC");
    public static readonly Color Panel = Color.FromHex("#2C3263");
    public static readonly Color PanelLight = Color.FromHex("#3E4687");
    public static readonly Color Grass = Color.FromHex("#5FA55A");
    public static readonly Color GrassDark = Color.FromHex("#3F7D46");
    public static readonly Color Tile = Color.FromHex("#C9B37E");
    public static readonly Color TileHighlight = Color.FromHex("#FFE27A");
    public static readonly Color Player = Color.FromHex("#3D8BFF");
    // As bright as the armed button's blue, so the two unit buttons read as equals.
    public static readonly Color Melee = Color.FromHex("#8E5BFF");
    public static readonly Color Enemy = Color.FromHex("#E5484D");
    public static readonly Color Good = Color.FromHex("#46C46E");
    public static readonly Color Bad = Color.FromHex("#E5484D");
}
