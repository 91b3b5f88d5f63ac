using System.Numerics;
using Kestova.Engine.Scene;

namespace Kestova.Gameplay;

/// <summary>
/// The roadside scenery under the environment's stepping node: a slot per 20-unit block around the
/// camera and per depth layer, each holding every prop of its layer with one shown. The environment
/// steps the whole set by whole blocks; each slot is then dressed by the world block it stands on,
/// so a place on the track always shows the same props and nothing pops as the camera moves.
/// </summary>
internal sealed class Scenery
{
    public const int FIRST_BLOCK = -8;
    public const int LAST_BLOCK = 9;

    private readonly List<Slot> slots = [];

    public Scenery(SceneNode root, int hillType)
    {
        Root = root;
        HillType = hillType;
        var layers = SceneryProps.For(hillType);
        for (var layer = 0; layer < layers.Count; layer++)
        {
            for (var j = FIRST_BLOCK; j <= LAST_BLOCK; j++)
            {
                for (var part = 0; part < layers[layer].PerBlock; part++)
                {
                    var node = new SceneNode($"Slot{layer}_{j - FIRST_BLOCK}_{part}", root);
                    var props = layers[layer].Props.Select(make => make(node)).ToList();
                    slots.Add(new Slot(node, j, layer * 16 + part, part, layers[layer], props));
                }
            }
        }
        Dress(0);
    }

    public SceneNode Root { get; }

    public int HillType { get; }

    /// <summary>Shows in each slot the prop of the world block it stands on when the set is stepped to <paramref name="step"/>.</summary>
    public void Dress(int step)
    {
        foreach (var slot in slots)
        {
            var block = step + slot.Offset;
            var layer = slot.Layer;
            var pick = Hash(block, slot.LayerIndex, 1);
            var empty = pick < layer.EmptyChance;
            var chosen = empty ? -1 : (int)(Hash(block, slot.LayerIndex, 2) * layer.Props.Count) % layer.Props.Count;
            for (var i = 0; i < slot.Props.Count; i++)
            {
                slot.Props[i].SetActive(i == chosen);
            }
            var share = Environment.BLOCK / layer.PerBlock;
            var x = slot.Offset * Environment.BLOCK + (slot.Part + 0.5f) * share - Environment.BLOCK / 2f + (Hash(block, slot.LayerIndex, 3) - 0.5f) * share * 0.8f;
            var z = layer.NearZ + (layer.FarZ - layer.NearZ) * Hash(block, slot.LayerIndex, 4);
            var scale = layer.MinScale + (layer.MaxScale - layer.MinScale) * Hash(block, slot.LayerIndex, 5);
            slot.Node.LocalPosition = new Vector3(x, 0f, z);
            slot.Node.LocalScale = new Vector3(scale);
            slot.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (Hash(block, slot.LayerIndex, 6) - 0.5f) * 0.8f);
        }
    }

    /// <summary>A repeatable number in 0..1 for a world block, a layer and a purpose.</summary>
    public static float Hash(int block, int layer, int purpose)
    {
        var h = unchecked((uint)(block * 374761393 + layer * 668265263 + purpose * 1442695041));
        h = unchecked((h ^ (h >> 13)) * 1274126177);
        return ((h ^ (h >> 16)) & 0xFFFF) / 65536f;
    }

    /// <param name="LayerIndex">Tells the layers (and the places of a block within one) apart in the hashes.</param>
    private sealed record Slot(SceneNode Node, int Offset, int LayerIndex, int Part, SceneryLayer Layer, List<SceneNode> Props);
}
