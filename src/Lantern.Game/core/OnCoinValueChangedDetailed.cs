/*
 * Handlers get the balance after the change and the signed amount requested.
 */
namespace Lantern.Game.Core;

public delegate void OnCoinValueChangedDetailed(int total, int change);
