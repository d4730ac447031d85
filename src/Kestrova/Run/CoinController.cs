using System.Collections;
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Routines;

namespace Kestrova;

/// <summary>The spin and bob of a coin model, and its fly-away.</summary>
public class CoinController : Component
{
    public bool stop;

    protected override void OnFirstFrame()
    {
        StartRoutine(Bounce());
        StartRoutine(Rotate());
    }

    public void GoUp()
    {
        stop = true;
        StartRoutine(Up());
    }

    private IEnumerator Rotate()
    {
        while (true)
        {
            Transform.RotateLocal(new Vector3(0f, 1f, 0f), 2f);
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator Bounce()
    {
        while (true)
        {
            var startY = Transform.Position.Y;
            var topY = startY + 0.5f;
            var t = 0f;
            while (t < 0.5f)
            {
                if (stop) yield break;
                t += Time.DeltaTime;
                SetY(startY + (topY - startY) * MathF.Min(1f, t / 0.5f));
                yield return Wait.NextFrame;
            }
            t = 0f;
            while (t < 0.5f)
            {
                if (stop) yield break;
                t += Time.DeltaTime;
                SetY(topY + (startY - topY) * MathF.Min(1f, t / 0.5f));
                yield return Wait.NextFrame;
            }
        }
    }

    private IEnumerator Up()
    {
        var startY = Transform.Position.Y;
        var topY = startY + 10f;
        var t = 0f;
        while (t < 0.5f)
        {
            t += Time.DeltaTime;
            SetY(startY + (topY - startY) * MathF.Min(1f, t / 0.5f));
            yield return Wait.NextFrame;
        }
        SceneObject.Deactivate();
        var collider = GetComponent<MeshCollider>();
        if (collider != null) collider.Enabled = true;
        Transform.Position = Vector3.Zero;
        var coins = CoinManager.Instance;
        if (coins != null) Transform.SetParent(coins.Transform, keepWorldPlacement: true);
    }

    private void SetY(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
