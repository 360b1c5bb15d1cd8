using Ferox.Engine.Data;

namespace Ferox.Controller;

/// <summary>A shared data asset: the reserve records a character starts a level with.</summary>
public class AmmoListData : DataAsset
{
    public List<AmmoRecord> ammos = [];
}
