/*
 * Tells listeners of PlayerData.AddCoins the new balance and requested amount.
 */
namespace Lantern.Game.Core;

/// <summary>
/// The change is unclamped: charging 300 from 100 passes (0, -300).
/// </summary>
public delegate void OnCoinValueChangedDetailed(long total, long change);
