namespace Lantern.Game.UI;

/// <summary>
/// Where the store and share links point. The defaults are this game's own listing; each value can
/// be replaced by an environment variable (see the <c>*Variable</c> constants) without a rebuild.
/// </summary>
public sealed record StoreSettings(string ApplicationId, string CompanyId, string StoreHost, string ProductName, string PrivacyLinkId)
{
    public const string ApplicationIdVariable = "LANTERN_STORE_APP_ID";
    public const string CompanyIdVariable = "LANTERN_STORE_COMPANY_ID";
    public const string StoreHostVariable = "LANTERN_STORE_HOST";
    public const string ProductNameVariable = "LANTERN_PRODUCT_NAME";
    public const string PrivacyLinkVariable = "LANTERN_PRIVACY_LINK";

    public static readonly StoreSettings Default = new(
        "com.lanternlegion.game",
        "Lantern Legion Studio",
        "play.google.com",
        "Lantern Legion",
        "lanternlegion.example/privacy");

    public static StoreSettings FromEnvironment() => From(Environment.GetEnvironmentVariable);

    /// <summary>The defaults with every variable that is set and non-blank taken instead; a malformed host keeps the default.</summary>
    public static StoreSettings From(Func<string, string?> variable)
    {
        var host = Pick(variable, StoreHostVariable, Default.StoreHost);
        if (Uri.CheckHostName(host) == UriHostNameType.Unknown)
        {
            Log.Warning($"{StoreHostVariable} is not a host name; using {Default.StoreHost}");
            host = Default.StoreHost;
        }
        return new StoreSettings(
            Pick(variable, ApplicationIdVariable, Default.ApplicationId),
            Pick(variable, CompanyIdVariable, Default.CompanyId),
            host,
            Pick(variable, ProductNameVariable, Default.ProductName),
            Pick(variable, PrivacyLinkVariable, Default.PrivacyLinkId));
    }

    /// <summary>The store's page of this game.</summary>
    public string AppDetailsUrl => $"https://{StoreHost}/store/apps/details?id={Uri.EscapeDataString(ApplicationId)}";

    /// <summary>The store's page listing every game of the studio.</summary>
    public string DeveloperUrl => $"https://{StoreHost}/store/apps/developer?id={Uri.EscapeDataString(CompanyId)}";

    public string ShareText => "Download " + ProductName + " from " + AppDetailsUrl + "&hl=en";

    private static string Pick(Func<string, string?> variable, string name, string fallback)
    {
        var value = variable(name);
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }
}
