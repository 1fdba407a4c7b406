using Raylib_cs;
using EngineColor = Lantern.Engine.Rendering.Color;
using Image = Lantern.Engine.UI.Image;

namespace Lantern.Desktop.Ui;

/// <summary>
/// One recorded draw step: an image in its screen rectangle (Unit is pixels per canvas unit), a
/// label or icon picture at the whole pixel Rect's corner (Unit is its fade), or a clip.
/// </summary>
internal readonly record struct UiCommand(UiCommandKind Kind, Image? Image, LabelTexture? Picture, Rectangle Rect, float Unit, EngineColor Tint);
