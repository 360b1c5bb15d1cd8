namespace Ferox.Game;

/// <summary>The size of banners 1 and 2: the network's standard banner, or its full-width one.</summary>
public enum AdSizes
{
    Banner = 0,
    SmartBanner = 1,
}
