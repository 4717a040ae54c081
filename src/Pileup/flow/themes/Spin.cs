namespace Pileup;

/// <summary>Turns its object steadily about its own axes: a windmill's sails.</summary>
public class Spin : Behaviour
{
    public Vector3 DegreesPerSecond;

    public override void Update()
    {
        Vector3 step = DegreesPerSecond * Time.deltaTime;
        transform.localRotation *= MathUtil.Euler(step.X, step.Y, step.Z);
    }
}
