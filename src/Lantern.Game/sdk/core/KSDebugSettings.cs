/*
 * Decides whether SDK modules log and in which colour: KSModuleTemplate reads logEnabled before
 * each line it writes. SdkResources fills the public instance fields by name from the settings
 * file, so renaming one changes its key there.
 */
namespace Lantern.Game.Sdk.Core;

/// <summary>Logging switch and log colour per module kind.</summary>
public sealed class KSDebugSettings : ISdkSettings
{
    public const string path = "Kestrel/Debug/KSDebugSettings";

    public static readonly Color DEFAULT_COLOR = new(1, 1, 1, 1);

    public static KSDebugSettings settings => SdkResources.Load<KSDebugSettings>(path);

    public bool logEnabled;

    public Color Analytics = DEFAULT_COLOR;
    public Color API = DEFAULT_COLOR;
    public Color AnalyticsSdk = DEFAULT_COLOR;
    public Color TrackingAuthorization = DEFAULT_COLOR;
    public Color ATT = DEFAULT_COLOR;
    public Color GDPR = DEFAULT_COLOR;
    public Color Mediation = DEFAULT_COLOR;
    public Color AdSdk = DEFAULT_COLOR;
    public Color MMP = DEFAULT_COLOR;
    public Color Attribution = DEFAULT_COLOR;

    public void ApplyEnvironment(Func<string, string?> environment)
    {
        // Runs after the file is applied, so a readable variable wins; "on" enables logging.
        SdkResources.ReadVariable(environment, "LANTERN_SDK_LOG", path, nameof(logEnabled), ref logEnabled);
    }
}
