using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>
/// Dresses one road segment for the scenery band it lies in. The segment holds the props of every
/// band, built once, and shows one set: whenever the road carries the segment forward this picks
/// the band at its new place and switches that set on and the others off (and lays the band's
/// verge under it). Nothing is created during a run, and nothing here is a road object of the run.
/// </summary>
public class SegmentScenery : Component
{
    public SceneryRoute? route;

    /// <summary>The props of each band of the route, in the route's order; children of the segment.</summary>
    public SceneObject[] bandProps = Array.Empty<SceneObject>();

    /// <summary>The segment's road mesh for each band (its verge differs); none keeps the mesh it has.</summary>
    public Mesh[] bandRoads = Array.Empty<Mesh>();

    /// <summary>Mixes this segment's draws in a transition with the other segments'.</summary>
    public int salt;

    private float _dressedAt = float.NaN;
    private int _band = -1;

    /// <summary>The band whose props the segment shows.</summary>
    public int Band => _band;

    protected override void OnFirstFrame() => DressIfMoved();

    protected override void OnAfterFrame() => DressIfMoved();

    private void DressIfMoved()
    {
        var z = Transform.Position.Z;
        if (z == _dressedAt || route == null) return;
        _dressedAt = z;
        var band = route.PropBand(z, salt);
        if (band == _band) return;
        _band = band;
        for (var i = 0; i < bandProps.Length; i++) bandProps[i].SetActive(i == band);
        if (band < bandRoads.Length && GetComponent<MeshRenderer>() is { } road) road.mesh = bandRoads[band];
    }
}
