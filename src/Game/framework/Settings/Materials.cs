/*
 * Turns the serialized list of keyed materials into a dictionary when the asset's load step runs,
 * and answers look-ups from that dictionary. Until Load has run, GetMaterial finds nothing.
 */
using Vembrol.Engine;
using Vembrol.Engine.Rendering;

namespace Quorvane;

/// <summary>A named shared render material.</summary>
[Serializable]
public class MaterialData
{
    public string materialKey = "";
    public Material? Material;
}

/// <summary>The game's shared render materials by key; callers get the shared object, not a copy.</summary>
public class Materials : AssetSingleton<Materials>, ILoader
{
    [SerializeField] private List<MaterialData> materialDatas = new();
    private readonly Dictionary<string, Material> materialDataDic = new(StringComparer.Ordinal);
    private readonly List<Material> cachedMaterials = new();

    public List<MaterialData> MaterialDataList => materialDatas;

    public void Load()
    {
        cachedMaterials.Clear();
        // Emptied first, so a repeated Load rebuilds the table instead of reporting its own
        // earlier entries as duplicates.
        materialDataDic.Clear();
        foreach (var data in materialDatas)
        {
            if (data?.Material == null || string.IsNullOrEmpty(data.materialKey))
            {
                Log.Warning($"Materials: entry '{data?.materialKey}' has no material; it is skipped");
                continue;
            }
            if (!materialDataDic.TryAdd(data.materialKey, data.Material))
                Log.Warning($"Materials: key '{data.materialKey}' is listed twice; the first entry is kept");
        }
    }

    /// <summary>
    /// Limits the null-key warning to one per instance, however often such a look-up repeats; Load
    /// does not reset it.
    /// </summary>
    private bool nullKeyReported;

    public Material? GetMaterial(string? key)
    {
        if (key == null)
        {
            if (!nullKeyReported) Log.Warning("Materials: a material was asked for without a key; none is given");
            nullKeyReported = true;
            return null;
        }
        // An unknown key gives null without a log entry. Keys compare ordinally, so upper and
        // lower case differ.
        return materialDataDic.TryGetValue(key, out var m) ? m : null;
    }
}
