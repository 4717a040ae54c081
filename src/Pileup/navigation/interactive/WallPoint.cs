using System.Collections;

namespace Pileup;

/// <summary>A cell that raises a wall for three seconds each time the character crosses it.</summary>
public class WallPoint : Behaviour
{
    public Animator Selfanimator = null!;
    public bool WallUp;

    public void PuchUpTheWall()
    {
        Selfanimator.Play("WallPointRise", 0, 0f);
        WallUp = true;
    }

    public override void Update()
    {
        if (!WallUp) return;
        Debug.Log("!");
        StartCoroutine(Timer());
        WallUp = false;
    }

    private IEnumerator Timer()
    {
        yield return new WaitForSeconds(3f);
        Selfanimator.Play("WallPointFall", 0, 0f);
        Debug.Log("Done");
    }
}
