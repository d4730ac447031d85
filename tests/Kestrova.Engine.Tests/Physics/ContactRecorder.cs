using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

/// <summary>Writes every contact hook it hears into a shared list as "who: kind other".</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> heard = new();
    public string label = "";

    protected internal override void OnTriggerBegin(Collider other) => heard.Add($"{label}: trigger begin {other.SceneObject.Name}");
    protected internal override void OnTriggerEnd(Collider other) => heard.Add($"{label}: trigger end {other.SceneObject.Name}");
    protected internal override void OnCollisionBegin(Collider other) => heard.Add($"{label}: collision begin {other.SceneObject.Name}");
}
