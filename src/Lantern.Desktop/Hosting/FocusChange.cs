/*
 * Tells the frame loop when background pausing starts or ends.
 */
namespace Lantern.Desktop.Hosting;

public enum FocusChange
{
    /// <summary>
    /// Also the answer while the pause state merely persists.
    /// </summary>
    None,
    Lost,
    Regained,
}
