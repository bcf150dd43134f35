using Matrix = System.Numerics.Matrix4x4;

namespace Switchback.Engine;

/// <summary>
/// Merges the still meshes under a root into one mesh per material and layer, so a scenery set or a road
/// piece costs a few draw calls instead of hundreds. The merged meshes hang under the root (so moving or
/// destroying the root moves or removes them); the original renderers are switched off.
/// </summary>
public static class StaticBatchingUtility
{
    private const int MaxVertices = 65535;

    /// <summary>Returns the merged objects made (none when nothing under the root could be merged).</summary>
    public static List<GameObject> Combine(GameObject root)
    {
        Matrix.Invert(root.transform.localToWorldMatrix, out Matrix toRoot);
        var groups = new Dictionary<(Material material, int layer), List<CombineInstance>>();
        var sources = new List<MeshRenderer>();
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled || r.Mesh is not { vertexCount: > 0 } mesh || r.MaterialsRaw.Length == 0) continue;
            Matrix m = r.transform.localToWorldMatrix * toRoot;
            Material[] mats = r.MaterialsRaw;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var key = (mats[Math.Min(s, mats.Length - 1)], r.gameObject.layer);
                if (!groups.TryGetValue(key, out List<CombineInstance>? list)) groups[key] = list = new List<CombineInstance>();
                list.Add(new CombineInstance(mesh, m, s));
            }
            sources.Add(r);
        }

        var made = new List<GameObject>();
        foreach (var ((material, layer), parts) in groups)
        {
            int start = 0;
            while (start < parts.Count)
            {
                int end = start, vertices = 0;
                while (end < parts.Count && (end == start || vertices + parts[end].mesh.vertexCount <= MaxVertices))
                    vertices += parts[end++].mesh.vertexCount;
                Mesh merged = MeshBuilder.Merge(parts.GetRange(start, end - start));
                merged.name = $"Combined Mesh ({material.name})";
                var go = new GameObject(merged.name) { layer = layer };
                go.transform.SetParent(root.transform, false);
                go.AddComponent<MeshFilter>().sharedMesh = merged;
                go.AddComponent<MeshRenderer>().sharedMaterial = material;
                made.Add(go);
                start = end;
            }
        }
        foreach (MeshRenderer r in sources) r.enabled = false;
        return made;
    }
}
