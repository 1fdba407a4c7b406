/*
 * Carries one attribution event, named by its token, with optional revenue.
 */
namespace Lantern.Game.Platform;

public sealed class AttributionEvent
{
    public AttributionEvent(string token) => Token = token;

    public string Token { get; }

    /// <summary>
    /// Null until SetRevenue is called, which keeps "no revenue" apart from a revenue of zero.
    /// </summary>
    public double? Revenue { get; private set; }

    public string Currency { get; private set; } = "";

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
