namespace Lantern.Game.Sdk.Attribution;

/// <summary>The attribution layer's facade: <see cref="Init"/> starts it.</summary>
public static class KSMMP
{
    public static event Action? Initialisation;

    public static void Init() => Initialisation?.Invoke();

    internal static void Reset() => Initialisation = null;
}
