namespace Kestrova.Engine.Scenes;

/// <summary>
/// Builds a named scene. <see cref="Build"/> creates the scene's objects and yields its progress
/// (0 to 1) between steps; an asynchronous load runs one step per frame.
/// </summary>
public interface ISceneBuilder
{
    IEnumerable<float> Build(Scene scene);
}

/// <summary>A builder made from a single method: one step.</summary>
public sealed class SceneBuilder(Action<Scene> build) : ISceneBuilder
{
    public IEnumerable<float> Build(Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
