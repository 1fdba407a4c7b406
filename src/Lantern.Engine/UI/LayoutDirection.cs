/*
 * Picks the axis along which LayoutGroup.Arrange stacks children.
 */
namespace Lantern.Engine.UI;

public enum LayoutDirection
{
    Vertical,
    Horizontal,
}
