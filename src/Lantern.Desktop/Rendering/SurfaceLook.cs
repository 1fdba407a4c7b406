using Lantern.Engine.Rendering;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// Turns a material into a batched look. "_LowIntensity" is the hit flash: 1.5 or less is the
/// normal surface; above that the surface brightens and whitens, fully at 5.
/// </summary>
public static class SurfaceLook
{
    public const string FlashProperty = "_LowIntensity";

    private const float NormalIntensity = 1.5f;
    private const float FullFlashIntensity = 5f;

    private static readonly Look Default = Look.From(new Color(0.8f, 0.8f, 0.8f));

    public static Look Of(Material? material)
    {
        if (material is null) return Default;
        var flash = FlashAmount(material.GetFloat(FlashProperty, NormalIntensity));
        return Look.From(material.Color, gain: 1f + flash * 0.6f, emission: material.Emission,
            unlit: material.Unlit ? 1f : 0f, flash: flash * 0.45f);
    }

    /// <summary>0 for a normal surface, 1 for a full flash.</summary>
    public static float FlashAmount(float lowIntensity) =>
        Math.Clamp((lowIntensity - NormalIntensity) / (FullFlashIntensity - NormalIntensity), 0f, 1f);

    public static bool IsTransparent(Material? material) => material is not null && material.Color.A < 0.999f;
}
