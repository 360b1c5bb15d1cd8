namespace Ferox.Controller;

/// <summary>
/// A behaviour that needs bones of a humanoid rig built at load (an input's aiming arm and hands, a head
/// tracker's head and spine). The rig builder hands the rig to every such behaviour on its object; each
/// takes the bones it has not been given already.
/// </summary>
public interface IHumanoidRigUser
{
    void UseRig(HumanoidRig rig);
}
