using Ferox.Engine.Assets;

namespace Ferox.Controller;

/// <summary>A shared data asset: the reserve records a character starts a level with.</summary>
public class AmmoListData : Asset
{
    public List<AmmoRecord> ammos = [];
}
