using Jitter2.Collision;

namespace Engine.Physics;

// Which layers live under each node of Jitter2's tree, so that a query walking the tree skips every subtree that
// holds nothing its mask sees. In a crowd, most of the tree near a mover is other movers, on a layer the ground
// probes and push-outs never look at: without this, each query opened those subtrees and tested their leaves
// one by one, and a mover's step grew with the size of the crowd.
//
// The masks may hold more layers than a subtree has (a mover that walked away leaves its bit behind until the
// next rebuild), never fewer: a missing bit would hide a collider from a query. They are rebuilt exactly every few
// fixed steps when anything moved, after any change of shapes or layers, and patched along the path of a leaf the
// world moves itself (Place). While bodies are simulated Jitter2 reshapes the tree on its own, so queries then do
// without the masks.
public sealed partial class PhysicsWorld
{
    int[] nodeLayers = [];
    bool nodeLayersValid, nodeLayersWidened;
    readonly List<int> layerOrder = new(256);
    readonly Action<SceneObject> onLayerChanged;

    /// <summary>Off: every query opens every subtree its box meets (tests compare the two).</summary>
    internal bool useNodeLayers = true;

    /// <summary>The masks for the tree as it is now, or null when queries must do without them.</summary>
    int[]? NodeLayers()
    {
        if (simulating || !useNodeLayers) return null;
        if (!nodeLayersValid || nodeLayers.Length < world.DynamicTree.Nodes.Length) RebuildNodeLayers();
        return nodeLayers;
    }

    void InvalidateNodeLayers() => nodeLayersValid = false;

    /// <summary>Makes room for the masks of a tree grown by a new collider, when it is added (a level's colliders as it
    /// loads): the first query of the first frame used to allocate them. The masks are worked out anew at that query.</summary>
    void ReserveNodeLayers()
    {
        int n = world.DynamicTree.Nodes.Length;
        if (nodeLayers.Length >= n) return;
        nodeLayers = new int[Math.Max(n, nodeLayers.Length * 2)];
        nodeLayersValid = false;
    }

    /// <summary>Fixed steps between exact rebuilds of masks that patches have widened (a rebuild walks the whole tree;
    /// in a few steps movers leave only a few stale bits behind).</summary>
    const int StepsBetweenTightening = 8;
    int stepsSinceTightening;

    /// <summary>Once per fixed step: masks patched since the last rebuild may have grown wider than their subtrees.</summary>
    void TightenNodeLayers()
    {
        if (!nodeLayersWidened || ++stepsSinceTightening < StepsBetweenTightening) return;
        stepsSinceTightening = 0;
        nodeLayersValid = false;
    }

    static int LeafLayers(in DynamicTree.Node node)
        => node.Proxy is IOwnedShape owned ? 1 << owned.Owner.Layer : ~0;

    void RebuildNodeLayers()
    {
        var tree = world.DynamicTree;
        var nodes = tree.Nodes;
        if (nodeLayers.Length < nodes.Length) nodeLayers = new int[Math.Max(nodes.Length, nodeLayers.Length * 2)];
        nodeLayersValid = true;
        nodeLayersWidened = false;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        // Parents before children in the list; worked backwards, every child is done before its parent.
        layerOrder.Clear();
        layerOrder.Add(root);
        for (int i = 0; i < layerOrder.Count; i++)
        {
            ref readonly var node = ref nodes[layerOrder[i]];
            if (node.IsLeaf) continue;
            layerOrder.Add(node.Left);
            layerOrder.Add(node.Right);
        }
        for (int i = layerOrder.Count - 1; i >= 0; i--)
        {
            int k = layerOrder[i];
            ref readonly var node = ref nodes[k];
            nodeLayers[k] = node.IsLeaf ? LeafLayers(in node) : nodeLayers[node.Left] | nodeLayers[node.Right];
        }
    }

    /// <summary>Where a leaf about to be reinserted hangs: the node above its parent (the parent goes with it), from
    /// which the old path is patched afterwards.</summary>
    int OldPathStart(int leaf)
    {
        var nodes = world.DynamicTree.Nodes;
        int parent = nodes[leaf].Parent;
        return parent == DynamicTree.NullNode ? DynamicTree.NullNode : nodes[parent].Parent;
    }

    /// <summary>After Jitter2 took the leaf out below <paramref name="oldPath"/> and put it back at
    /// <paramref name="leaf"/>: the leaf's layer is added all the way up its new path. Jitter2 balances both paths as
    /// it refits them (a rotation swaps a child of a path node with a grandchild), so along both every path node's
    /// children take in their own children's layers too.</summary>
    void WidenNodeLayers(int leaf, int oldPath)
    {
        if (!nodeLayersValid) return;
        var nodes = world.DynamicTree.Nodes;
        if (nodeLayers.Length < nodes.Length) { nodeLayersValid = false; return; }
        nodeLayersWidened = true;
        nodeLayers[leaf] = LeafLayers(in nodes[leaf]);
        WidenUp(nodes, nodes[leaf].Parent);
        if (oldPath != DynamicTree.NullNode) WidenUp(nodes, oldPath);
    }

    void WidenUp(ReadOnlySpan<DynamicTree.Node> nodes, int from)
    {
        for (int p = from; p != DynamicTree.NullNode; p = nodes[p].Parent)
        {
            ref readonly var node = ref nodes[p];
            int left = node.Left, right = node.Right;
            nodeLayers[left] |= Under(nodes, left);
            nodeLayers[right] |= Under(nodes, right);
            nodeLayers[p] |= nodeLayers[left] | nodeLayers[right];
        }
    }

    int Under(ReadOnlySpan<DynamicTree.Node> nodes, int k)
    {
        ref readonly var node = ref nodes[k];
        return node.IsLeaf ? LeafLayers(in node) : nodeLayers[node.Left] | nodeLayers[node.Right];
    }
}
