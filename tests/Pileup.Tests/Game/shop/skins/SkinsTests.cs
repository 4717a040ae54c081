/*
 * Checks the skin tables as plain data, without loading a level. One test runs for each offer and
 * inspects the mesh and materials at the same index; the other checks prices, unlock kinds and the
 * queue of skins won by finishing levels.
 */
using Pileup;

namespace Pileup.Tests.Shop;

public class SkinsTests
{
    /// <summary>
    /// Cases are counted from the offers but used to index the appearances, so the two arrays must
    /// be equally long; the offers test asserts that.
    /// </summary>
    public static TheoryData<int> Each => new(Enumerable.Range(0, Skins.Offers.Length));

    [Theory]
    [MemberData(nameof(Each))]
    public void Skin_IsAFigureOfItsOwnStandingWhereTheBodyStands(int index)
    {
        CharacterApearance skin = Skins.Apearances[index];
        Mesh mesh = skin.CharacterMesh!;
        // A part per colour, each drawn with its material: body, face and at least a hat or a trim.
        Assert.True(mesh.subMeshCount >= 4, $"{skin.name}: {mesh.subMeshCount} parts");
        Assert.Equal(mesh.subMeshCount, skin.CharMaterials.Count);
        Assert.Equal(skin.CharMaterials.Count, skin.CharMaterials.Select(m => m.color).Distinct().Count());
        // It stands on the pile where the 5-unit body does and fits on a tile.
        Bounds b = mesh.bounds;
        // The lowest point may differ by 0.2 from -2.5, which is half the 5-unit body height below
        // the origin.
        Assert.InRange(b.min.Y, -2.7f, -2.3f);
        Assert.InRange(b.size.X, 2.8f, 4.5f);
        Assert.InRange(b.size.Y, 4.5f, 7.5f);
        // Different vertex counts serve as a cheap proof of different figures, so two distinct
        // skins with the same count would also fail.
        for (int i = 0; i < Skins.Apearances.Length; i++)
            if (i != index) Assert.NotEqual(Skins.Apearances[i].CharacterMesh!.vertexCount, mesh.vertexCount);

        int[] t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The winding gives the face direction, which must not oppose the summed vertex
            // normals. A dot product of zero passes.
            Vector3 face = Mesh.FaceNormal(mesh.vertices[t[i]], mesh.vertices[t[i + 1]], mesh.vertices[t[i + 2]]);
            Vector3 normals = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normals) >= 0, $"{skin.name}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Offers_PricesAndUnlocks_FitTheShopAndTheSkinBar()
    {
        Assert.True(Skins.Offers.Length >= 9);
        Assert.Equal(Skins.Offers.Length, Skins.Apearances.Length);
        Assert.Equal((BuyType.coin, 0), (Skins.Offers[0].Type, Skins.Offers[0].Cost));
        // The queue holds indices into the offers, so moving an offer can make it point at a skin
        // that is not won by finishing levels.
        Assert.All(Skins.UnlockBarQueue, i => Assert.Equal(BuyType.LevelDone, Skins.Offers[i].Type));
        Assert.Equal([6, 8], Skins.UnlockBarQueue);
        Assert.Contains(Skins.Offers, o => o.Type == BuyType.Ad);
        // The free skin is also of the coin type, so a cost above zero keeps it out of the price
        // range check.
        int[] prices = Skins.Offers.Where(o => o.Type == BuyType.coin && o.Cost > 0).Select(o => o.Cost).ToArray();
        Assert.True(prices.Length >= 3 && prices.Min() >= 100 && prices.Max() <= 1500, string.Join(", ", prices));
    }
}
