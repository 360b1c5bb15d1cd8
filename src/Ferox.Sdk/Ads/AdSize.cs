namespace Ferox.Sdk.Ads;

/// <summary>A banner's size in canvas units of the 1280 × 720 reference; a full-width size stretches across the window.</summary>
public readonly record struct AdSize(float Width, float Height, bool FullWidth = false)
{
    public static AdSize Banner { get; } = new(320, 50);

    /// <summary>As wide as the window.</summary>
    public static AdSize SmartBanner { get; } = new(0, 60, FullWidth: true);

    public static AdSize MediumRectangle { get; } = new(300, 250);
}
