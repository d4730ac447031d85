using Kestrova.Engine.Core;

/// <summary>Switching scene objects on and off by name rather than by flag.</summary>
public static class ExtensionMethods
{
    public static void Activate(this SceneObject target) => target.SetActive(true);

    public static void Deactivate(this SceneObject target) => target.SetActive(false);
}
