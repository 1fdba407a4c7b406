/*
 * Handler signature for events with one value, such as a new balance or switch state.
 */
namespace Lantern.Game.Core;

public delegate void GenericDelegate<in T>(T data);
