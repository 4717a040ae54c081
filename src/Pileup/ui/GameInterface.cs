/*
 * Each method builds one new GameObject, parents it without keeping its world position, adds a
 * Text or Image and hands back what the caller needs to go on with. Nothing is cached or shared,
 * so a second call with the same name makes a second object.
 */
namespace Pileup;

/// <summary>The labels and plain panels the level's screens and its world labels are made of.</summary>
public static class GameInterface
{
    /// <summary>A text label on a world object (the runway's multipliers), as the label's own child.</summary>
    public static Text WorldLabel(GameObject holder, string text)
    {
        var label = new GameObject("Text");
        label.transform.SetParent(holder.transform, false);
        var t = label.AddComponent<Text>();
        t.text = text;
        t.fontSize = 60;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }

    /// <summary>
    /// Both anchors sit on the same point, so `size` is the label's own width and height and does
    /// not follow the parent's.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 size, int fontSize)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = TextAnchor.MiddleCenter;
        t.bold = true;
        t.outline = true;
        t.outlineColor = LevelSettings.TextOutlineColour;
        t.outlineDistance = LevelSettings.TextOutlineDistance;
        RectTransform rt = t.rectTransform;
        rt.SetAnchors(anchor, anchor);
        rt.sizeDelta = size;
        rt.anchoredPosition = Vector2.Zero;
        return t;
    }

    public static GameObject Panel(Transform parent, string name, Color colour, bool active)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        image.color = colour;
        // Anchors on opposite corners with a zero sizeDelta make the panel exactly as large as its
        // parent, whatever size that has.
        image.rectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        image.rectTransform.sizeDelta = Vector2.Zero;
        go.SetActive(active);
        return go;
    }
}
