namespace Lantern.Game.Scenes;

/// <summary>The colours of one army's models: body, trim and the glow of lanterns and crests.</summary>
public sealed record UnitLook(string Side, Color Body, Color Trim, Color Skin, Color Accent, Color Glow, Color BarFill);
