/*
 * Handler signature for events that carry no data, such as the fight-button tap.
 */
namespace Lantern.Game.Core;

public delegate void EmptyDelegate();
