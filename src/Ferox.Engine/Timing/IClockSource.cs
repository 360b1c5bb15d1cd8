namespace Ferox.Engine.Timing;

/// <summary>Tells the host how many real seconds the coming frame covers.</summary>
public interface IClockSource
{
    double NextFrameSeconds();
}
