namespace Pileup;

/// <summary>The score pop-up: a pooled copy plays its animation at a spawn point and returns when it switches itself off.</summary>
public class ScoreAnim : PooledComponent
{
    /// <summary>A bold gold "+1".</summary>
    public const int FontSize = 64;
    public static readonly Color Colour = new(1f, 0.85f, 0.3f);

    /// <summary>A pop-up rises 240 interface units in 0.7 s: at ten tiles a second three side by side keep every "+1" clear.</summary>
    public const float Seconds = 0.7f, Rise = 240f;

    public Animation Anim = null!;

    /// <summary>The rising text inside the pop-up. With one, successive pop-ups keep their texts apart; without, each goes exactly where asked.</summary>
    public RectTransform? Label;

    /// <summary>
    /// The spot the pop-ups ride with (the spawn point over the figure's head): a copy keeps its offset
    /// from it, so a "+1" rises over a sliding figure instead of being left behind on the board.
    /// </summary>
    public Transform? Follow;

    private Vector3 _offset;

    /// <summary>Spots tried for a new pop-up, in label widths beside the asked one: the asked spot first, then nearest first, right before left.</summary>
    private static readonly float[] Spots = { 0f, 1f, -1f, 2f, -2f };

    /// <summary>Labels are kept apart as if this much bigger: room for their bounce as they pop in.</summary>
    private const float Room = 1.2f;

    // The copies this template handed out that may still be on screen.
    private readonly List<ScoreAnim> _shown = new();

    /// <summary>Called on the template: places a copy under <paramref name="Parent"/> at <paramref name="Position"/>, or beside it when pop-ups still rising are in the way.</summary>
    public Transform Create(Transform Parent, Vector3 Position)
    {
        ScoreAnim copy = Get<ScoreAnim>(Parent, false);
        copy.transform.position = FreeSpot(copy, Position);
        copy.Follow = Follow;
        copy._offset = copy.transform.position - (Follow != null ? Follow.position : Position);
        _shown.Add(copy);
        copy.Anim.Play();
        return copy.transform;
    }

    /// <summary>
    /// Pop-ups scored in quick succession would rise on top of one another. Every label rises the
    /// same way at the same steady speed, so two that start apart stay apart: a new one takes the
    /// first spot where its label meets none of those still showing and stays on the screen, or
    /// the spot with the least overlap when all are taken.
    /// </summary>
    private Vector3 FreeSpot(ScoreAnim copy, Vector3 asked)
    {
        for (int i = _shown.Count - 1; i >= 0; i--)
            if (_shown[i] == copy || !Object.IsAlive(_shown[i]) || !_shown[i].gameObject.activeSelf) _shown.RemoveAt(i);
        if (copy.Label == null) return asked;
        Vector2 size = ScreenSize(copy) * Room;
        Vector3 best = asked;
        float bestOverlap = float.MaxValue;
        foreach (float spot in Spots)
        {
            Vector3 at = asked + new Vector3(spot * size.X, 0f, 0f);
            if (at.X - size.X / 2f < 0f || at.X + size.X / 2f > Screen.width) continue;
            float overlap = 0f;
            foreach (ScoreAnim other in _shown)
                if (other.Label != null) overlap += Overlap(at, ScreenCentre(other.Label), size, ScreenSize(other) * Room);
            if (overlap <= 0f) return at;
            if (overlap < bestOverlap)
            {
                bestOverlap = overlap;
                best = at;
            }
        }
        return best;
    }

    /// <summary>The label's size on the screen, in pixels (the pop-up's own little bounce aside).</summary>
    private static Vector2 ScreenSize(ScoreAnim pop)
    {
        Vector3 scale = pop.transform.lossyScale;
        Vector2 size = pop.Label!.rect.size;
        return new Vector2(size.X * scale.X, size.Y * scale.Y);
    }

    private static Vector3 ScreenCentre(RectTransform label) => label.transform.position;

    private static float Overlap(Vector3 a, Vector3 b, Vector2 sizeA, Vector2 sizeB)
    {
        float w = MathF.Min(a.X + sizeA.X / 2f, b.X + sizeB.X / 2f) - MathF.Max(a.X - sizeA.X / 2f, b.X - sizeB.X / 2f);
        float h = MathF.Min(a.Y + sizeA.Y / 2f, b.Y + sizeB.Y / 2f) - MathF.Max(a.Y - sizeA.Y / 2f, b.Y - sizeB.Y / 2f);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    public override void LateUpdate()
    {
        if (Follow != null && Object.IsAlive(Follow)) transform.position = Follow.position + _offset;
    }

    /// <summary>The pop-up's animation calls this when it ends; switching off returns the copy.</summary>
    public void Deactive() => gameObject.SetActive(false);
}
