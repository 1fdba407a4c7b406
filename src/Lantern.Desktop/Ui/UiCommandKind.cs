/*
 * Tells the replay whether a step paints or changes clipping.
 */
namespace Lantern.Desktop.Ui;

internal enum UiCommandKind
{
    Image,
    Picture,
    Clip,
    Unclip,
}
