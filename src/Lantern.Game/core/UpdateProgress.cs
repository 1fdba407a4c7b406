/*
 * Signature for reporting fight progress as total and killed counts.
 */
namespace Lantern.Game.Core;

public delegate void UpdateProgress(int total, int killed);
