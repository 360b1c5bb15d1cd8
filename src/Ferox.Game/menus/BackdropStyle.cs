namespace Ferox.Game;

/// <summary>The pictures a menu backdrop can draw.</summary>
public enum BackdropStyle
{
    /// <summary>A city at dusk, a hunter's quarry against the sun.</summary>
    City,

    /// <summary>A jungle valley under a smoking volcano.</summary>
    Jungle,

    /// <summary>Claw marks torn across a dark red field.</summary>
    Claws,

    /// <summary>A city road at night under the moon.</summary>
    Night,

    /// <summary>The city or the jungle, whichever area is chosen.</summary>
    Area,
}
