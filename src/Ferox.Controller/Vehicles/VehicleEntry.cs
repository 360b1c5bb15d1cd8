namespace Ferox.Controller;

/// <summary>The trigger beside a car's door: the action input there puts the player in the driver's seat.</summary>
public class VehicleEntry : TriggerAction
{
    public VehicleMotor? vehicle;

    public VehicleEntry() => prompt = "get in";

    protected override void Start() => vehicle ??= SceneObject.GetComponentInParent<VehicleMotor>();

    public override void DoAction(CharacterMotor cc)
    {
        ArgumentNullException.ThrowIfNull(cc);
        vehicle?.Enter(cc);
    }
}
