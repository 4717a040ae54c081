namespace Pileup;

/// <summary>
/// The figure at the finish. The pile is stood up as a column under the character, with its tiles
/// spread wider than they were carried, so the figure would be left inside the column at the
/// height its pile had; once the chest opens, it hops onto the column's top instead and celebrates
/// there, beside the open chest.
/// </summary>
public sealed class FinishPose : Behaviour
{
    /// <summary>The figure's hop onto its column: a quarter second, a few units over the top.</summary>
    public float HopSeconds = 0.25f;
    public float HopHeight = 3f;

    private Vector3 _from, _to;
    private float _hop = -1f;

    public override void LateUpdate()
    {
        if (_hop < 0f)
        {
            if (!Object.IsAlive(finalChest.inctance) || !finalChest.inctance.anim.GetCurrentAnimatorStateInfo(0).IsName("Geting Open")) return;
            _from = transform.position;
            _to = ColumnTop(PLayerManager.instance.transform.position, _from) + Vector3.UnitY;
            _hop = 0f;
        }
        if (_hop >= 1f) return;
        _hop = MathF.Min(1f, _hop + Time.deltaTime / HopSeconds);
        Vector3 p = Vector3.Lerp(_from, _to, _hop);
        p.Y += 4f * _hop * (1f - _hop) * HopHeight;
        transform.position = p;
    }

    /// <summary>The top of the highest loose tile on the character's cell; where the figure is when none stands there.</summary>
    private static Vector3 ColumnTop(Vector3 character, Vector3 figure)
    {
        float x = PointManager.CustomRound(character.X), z = PointManager.CustomRound(character.Z);
        var top = new Vector3(figure.X, figure.Y - 1f, figure.Z);
        bool found = false;
        foreach (GameObject tile in GameObject.FindGameObjectsWithTag("Stack"))
        {
            Vector3 p = tile.transform.position;
            if (tile.transform.parent != null || p.X != x || p.Z != z || (found && p.Y <= top.Y)) continue;
            top = p;
            found = true;
        }
        return top;
    }
}
