namespace Pileup;

/// <summary>One character skin: its mesh and its materials.</summary>
public class CharacterApearance
{
    public string name = "";
    public Mesh? CharacterMesh;
    public List<Material> CharMaterials = new();

    /// <summary>Dresses a skinned body with this skin's mesh and materials.</summary>
    public void SetApearance(Renderer renderer)
    {
        if (renderer is SkinnedMeshRenderer skinned) skinned.sharedMesh = CharacterMesh;
        renderer.sharedMaterials = CharMaterials.ToArray();
    }
}
