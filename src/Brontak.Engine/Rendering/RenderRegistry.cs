using Brontak.Engine.Scene;

namespace Brontak.Engine.Rendering;

/// <summary>
/// Every renderer, camera, light and effect of the world, kept as they are attached and destroyed so that
/// the drawing side walks short lists instead of every object. Lists keep attachment order.
/// </summary>
public sealed class RenderRegistry
{
    internal readonly List<MeshRenderer> MeshList = new();
    internal readonly List<Camera> CameraList = new();
    internal readonly List<Light> LightList = new();
    internal readonly List<ParticleEmitter> EmitterList = new();
    internal readonly List<TrailRenderer> TrailList = new();
    internal readonly List<LineRenderer> LineList = new();

    public IReadOnlyList<MeshRenderer> MeshRenderers => MeshList;
    public IReadOnlyList<Camera> Cameras => CameraList;
    public IReadOnlyList<Light> Lights => LightList;
    public IReadOnlyList<ParticleEmitter> Emitters => EmitterList;
    public IReadOnlyList<TrailRenderer> Trails => TrailList;
    public IReadOnlyList<LineRenderer> Lines => LineList;

    /// <summary>Enabled cameras on active objects, lowest depth first (ties keep attachment order).</summary>
    public int GetDrawCameras(List<Camera> into)
    {
        into.Clear();
        foreach (var c in CameraList)
            if (c.Enabled && c.GameObject.ActiveInHierarchy) into.Add(c);
        // Insertion sort: stable, allocation free, and there are only a few cameras.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i]; int j = i - 1;
            while (j >= 0 && into[j].Depth > c.Depth) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
        return into.Count;
    }

    /// <summary>The first enabled directional light on an active object, or null.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in LightList)
                if (l.Enabled && l.Type == LightType.Directional && l.GameObject.ActiveInHierarchy) return l;
            return null;
        }
    }

    internal static RenderRegistry Of(World w) => w.Module<RenderRegistry>();
}
