/*
 * Finds the player's country with one HTTP request and decides whether the consent panel applies
 * to it. GetLocalisationCode checks the configured address, sends the request and hands the body
 * to TryParse. Each failure it detects ends in the callback with a new Location, because the
 * consent flow waits for that call. isGDPRApplied then compares the codes with a fixed list, plus
 * one rule for California.
 */
using System.Text.Json;
using Lantern.Engine.Platform;
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Consent;

/// <summary>The player's country, and whether it asks for GDPR consent.</summary>
public static class LocalisationUtils
{
    /// <summary>
    /// A private copy: GetCountryCodesGDPR builds a new list per call, so a caller that changes its
    /// list does not affect isGDPRApplied.
    /// </summary>
    private static readonly List<string> _countryCodesGdpr = GetCountryCodesGDPR();

    public static List<string> GetCountryCodesGDPR() =>
    [
        CountryCode.Austria, CountryCode.Belgium, CountryCode.Bulgaria, CountryCode.Croatia, CountryCode.Cyprus,
        CountryCode.CzechRepublic, CountryCode.Denmark, CountryCode.Estonia, CountryCode.Finland, CountryCode.France,
        CountryCode.Germany, CountryCode.Greece, CountryCode.Hungary, CountryCode.Ireland, CountryCode.Italy,
        CountryCode.Latvia, CountryCode.Lithuania, CountryCode.Luxembourg, CountryCode.Malta, CountryCode.Netherlands,
        CountryCode.Poland, CountryCode.Portugal, CountryCode.Romania, CountryCode.Slovakia, CountryCode.Slovenia,
        CountryCode.Spain, CountryCode.Sweden, CountryCode.UnitedKingdom,
    ];

    /// <summary>
    /// Asks the geolocation service; <paramref name="callback"/> runs later on the main thread with the
    /// answer, or with an empty location when the lookup is not configured or fails.
    /// </summary>
    public static void GetLocalisationCode(Action<Location> callback)
    {
        var settings = KSLocalisationSettings.settings;
        var url = settings.geoUrl;
        if (url.Length == 0)
        {
            Log.Info("Country lookup skipped: no geolocation service is configured");
            // Posted instead of called directly, so the callback does not run inside the caller's
            // own call and the order is the same as with a real request.
            GameEngine.Current.MainThread.Post(() => callback(new Location()));
            return;
        }
        // Checked before the request is built, so a refused address is never contacted; the caller
        // still gets its callback, through Fail.
        if (!SdkUrlPolicy.IsAllowed(url))
        {
            GameEngine.Current.MainThread.Post(() => Fail(callback, "the geolocation address must be https (plain http only to this machine)"));
            return;
        }
        var request = new HttpRequest("GET", url) { Timeout = TimeSpan.FromSeconds(settings.timeoutSeconds) };
        GameEngine.Current.Platform.Http.Send(request, response =>
        {
            if (!response.IsSuccess)
            {
                // Uses the transport's error text if there is one, otherwise the status code, for
                // example "HTTP 404".
                Fail(callback, response.Error ?? "HTTP " + response.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
            if (!TryParse(response.Body, out var location, out var error))
            {
                Fail(callback, error);
                return;
            }
            callback(location);
        });
    }

    /// <summary>
    /// The match is exact and case-sensitive: "DE" applies, "de" does not. "US" applies only with
    /// the California region code, and an empty country code matches neither rule, so no panel is
    /// shown.
    /// </summary>
    public static bool isGDPRApplied(Location location) =>
        _countryCodesGdpr.Contains(location.countryCode)
        || (location.countryCode == CountryCode.USA && location.regionCode == RegionCode.California);

    private static bool TryParse(string body, out Location location, out string error)
    {
        // Both out values are set first, so each return path below leaves them assigned.
        location = new Location();
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(body);
            // Valid JSON can also be an array or a plain value, on which TryGetProperty would
            // throw an InvalidOperationException that the catch below does not handle.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the answer is not a JSON object";
                return false;
            }
            // A missing field is not an error: an object without "countryCode" parses successfully
            // and gives an empty code.
            location.countryCode = Field(doc.RootElement, "countryCode");
            location.regionCode = Field(doc.RootElement, "region");
            return true;
        }
        catch (JsonException e)
        {
            error = "the answer is not JSON (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>
    /// Anything but a JSON string becomes empty text, so {"countryCode": 49} reads the same as a
    /// missing field.
    /// </summary>
    private static string Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// Logs the reason and still answers, so the consent flow carries on without a country.
    /// </summary>
    private static void Fail(Action<Location> callback, string message)
    {
        Log.Error("An error happened when trying to get country code : " + message);
        callback(new Location());
    }
}
